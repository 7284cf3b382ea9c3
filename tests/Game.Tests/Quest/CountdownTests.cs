/*
 * Follows the question countdown through QuestFixture: it starts at 30 when a notebook opens the
 * panel, runs down with game time and stops once it reaches zero or just below. From there a test
 * answers late, takes more time or declines it. The number behind the display is currentTime, so
 * the tests check both, usually after a frame that lets the display catch up.
 */
namespace Tumbra.Game.Tests.Quest;

public sealed class CountdownTests
{
    [Fact]
    public void The_counter_runs_down_in_whole_seconds_stops_at_zero_and_an_answer_still_counts()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        Assert.Equal("30", f.Counter);

        f.Run(10.0);
        Assert.Equal("20", f.Counter);

        // Makes 35 seconds in total, past the 30 available, so the countdown must stop by itself.
        f.Run(25.0);
        Assert.Equal("0", f.Counter);
        // Not an exact zero, because the last step may carry the time slightly below it.
        Assert.True(f.Math.currentTime <= 0f);

        // Stopped: neither the time nor the display moves any more, and the panel stays open.
        float stopped = f.Math.currentTime;
        f.Run(1.0);
        Assert.Equal(stopped, f.Math.currentTime);
        Assert.Equal("0", f.Counter);
        Assert.True(f.IsOpen);

        f.Type("5");
        Assert.Equal("5", f.Answer);
        // Clears the 5 typed above, so that the right answer starts from an empty field.
        f.Type("C");
        f.AnswerCurrent(right: true);
        Assert.Equal(1, f.Math.numQuest);
        Assert.True(f.Math.checkMarks[0].IsCorrectAnswer);
        f.Frame();
        Assert.Equal("30", f.Counter);
    }

    [Theory]
    [InlineData(3.0f, "2")] // 2.5 left: halves go to the even neighbour
    [InlineData(4.0f, "4")] // 3.5 left
    [InlineData(2.0f, "2")] // 1.5 left
    [InlineData(1.0f, "0")] // 0.5 left
    [InlineData(1.25f, "1")] // 0.75 left
    public void Seconds_left_show_rounded_to_the_nearest_whole_number_halves_to_even(float before, string shown)
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();

        // One physics step of half a second: both the time and the step are exact in binary.
        f.Host.Time.PhysicsStep = 0.5f;
        // Set after opening, since opening starts the count at the full time.
        f.Math.currentTime = before;
        f.Frame(0.5f);

        Assert.Equal(before - 0.5f, f.Math.currentTime);
        Assert.Equal(shown, f.Counter);
    }

    [Fact]
    public void When_time_runs_out_the_offer_shows_and_more_time_restarts_the_question()
    {
        using var f = new QuestFixture();
        var offer = f.Math.root.Get<OutOfTimeOffer>()!.offer;
        f.OpenByFirstNotebook();
        string question = f.Question;
        // Typed before the time runs out, to show later that a revive keeps a half-entered answer.
        f.Type("4");
        Assert.False(offer.ActiveSelf);

        f.Run(31.0);
        Assert.True(offer.ActiveSelf);

        f.Press(nameof(MathSolver.ReviveOutOfTime));
        // The press itself refills the time; the offer and the counter are checked only after the
        // next frame.
        Assert.Equal(f.Math.time, f.Math.currentTime);
        f.Frame();

        Assert.False(offer.ActiveSelf);
        Assert.Equal("30", f.Counter);
        Assert.Equal(question, f.Question);
        Assert.Equal("4", f.Answer);
        Assert.Equal(0, f.Math.numQuest);
    }

    [Fact]
    public void Declining_more_time_resets_the_ad_count_and_leaves_the_keypad_to_answer_without_time()
    {
        using var f = new QuestFixture();
        var offer = f.Math.root.Get<OutOfTimeOffer>()!.offer;
        f.OpenByFirstNotebook();
        f.Run(31.0);
        // The count is static and so outlives a fixture; a value other than zero makes the reset
        // visible.
        MathSolver.adCount = 2;

        f.Press(nameof(MathSolver.NoReviveOutOfTime));
        f.Frame();

        Assert.Equal(0, MathSolver.adCount);
        Assert.False(offer.ActiveSelf);
        Assert.True(f.IsOpen);
        Assert.Equal("0", f.Counter);

        // The next question brings a full countdown and, when it runs out, the offer again.
        f.AnswerCurrent(right: true);
        // Outlasts the new 30 seconds by one, so the offer returns only if the answer above
        // restarted the countdown.
        f.Run(31.0);
        Assert.True(offer.ActiveSelf);
    }

    [Fact]
    public void The_countdown_waits_while_the_timer_is_off_and_refills_to_the_full_time()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        f.Run(3.0);
        f.Math.isUseTimer = false;

        f.Frame();

        Assert.Equal(f.Math.time, f.Math.currentTime);
        // The display keeps the last running value, 30 - 3 = 27, although the time behind it is
        // full again.
        Assert.Equal("27", f.Counter);
    }
}
