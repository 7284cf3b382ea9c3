/*
 * Exercises the quiz keypad through the panel's own buttons: a test builds a QuestFixture, walks
 * into the first notebook so the panel opens, types keys, then reads the answer text, marks and
 * state back from MathSolver. The fixture's Type finds only buttons that are active, so the panel
 * must be open before a key is typed. A click runs no frame, so game time passes only where a test
 * asks for frames; the countdown and the hold after the third mark depend on that.
 */
namespace Tumbra.Game.Tests.Quest;

public sealed class KeypadTests
{
    [Theory]
    [InlineData("123", "123")]
    [InlineData("12345", "12345")]
    [InlineData("123456", "12345")] // a sixth key changes nothing
    [InlineData("-1234", "-1234")]
    [InlineData("-12345", "-1234")] // the sign counts towards the five
    [InlineData("1-", "1")] // minus only starts an answer
    [InlineData("1-2", "12")]
    [InlineData("--", "-")]
    [InlineData("-C", "")]
    [InlineData("12C3", "3")]
    [InlineData("00", "00")]
    public void Keys_typed_show_in_the_answer_by_the_keypad_rules(string keys, string shown)
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();

        f.Type(keys);

        Assert.Equal(shown, f.Answer);
    }

    [Fact]
    public void Every_digit_key_types_its_own_digit()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        // Ten digits need room: with the usual limit of five the answer would stop at 98765.
        f.Math.maxAnswerLength = 10;

        f.Type("9876543210");

        Assert.Equal("9876543210", f.Answer);
    }

    [Fact]
    public void Clear_during_a_quest_empties_the_answer_and_leaves_marks_and_countdown()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        // A wrong first answer and two seconds of play give the clear something to disturb: a
        // cross on the first mark and a countdown that has left its start.
        f.AnswerCurrent(right: false);
        f.Run(2.0);
        f.Type("42");
        float before = f.Math.currentTime;

        f.Type("C");

        Assert.Equal("", f.Answer);
        // Exact equality holds because no frame runs between the reading and this check.
        Assert.Equal(before, f.Math.currentTime);
        Assert.Equal([false, false, false], f.Marks());
        Assert.Equal([true, false, false], f.Crosses());
    }

    [Fact]
    public void After_the_quest_is_completed_the_keypad_changes_nothing()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        f.AnswerCurrent(right: true);
        f.AnswerCurrent(right: true);
        // Two submits are in, so the next OK is the third and completes the quest. No further
        // question is drawn to empty the field, so 99 stays.
        f.Type("99");
        f.Type("=");
        Assert.True(f.Math.isCompleted);
        Assert.Equal("99", f.Answer);

        // The keys are not on screen any more; press the operations the way a script or a key would.
        f.Math.SendClearCommand();
        f.Math.SendNumber(5);
        f.Math.SendSubstractCommand();

        Assert.Equal("99", f.Answer);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Three_submits_close_the_panel_whatever_the_marks(bool first, bool second, bool third)
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        bool[] rights = [first, second, third];

        for (int i = 0; i < 3; i++)
        {
            Assert.True(f.IsOpen);
            Assert.Equal(i, f.Math.numQuest);
            f.AnswerCurrent(rights[i]);
            if (i < 2)
            {
                // The next question is up with an empty answer; the marks given so far stay.
                Assert.Equal("", f.Answer);
                Assert.Equal(rights[..(i + 1)], f.Marks()[..(i + 1)]);
                // Neither sign may show on the mark still to come; after the first submit (i = 0)
                // that is checkMarks[1].
                Assert.False(f.Math.checkMarks[i + 1].correct.ActiveSelf || f.Math.checkMarks[i + 1].wrong.ActiveSelf);
            }
        }

        // The third mark shows, the keypad locked, before the panel closes.
        Assert.True(f.IsOpen);
        Assert.True(f.Math.isCompleted);
        Assert.Equal(rights, f.Marks());
        Assert.Equal(rights.Select(r => !r), f.Crosses());
        // The two runs add up to 1.1 times the hold, so the panel is checked once before the hold
        // ends and once after it.
        f.Run(f.Math.markHold * 0.9);
        Assert.True(f.IsOpen);
        Assert.Equal(rights, f.Marks());
        // The buttons can still be clicked during the hold, but a completed quest must ignore
        // them, or a fourth submit could alter the marks.
        f.Type("1=");
        Assert.Equal(rights, f.Marks());

        f.Run(f.Math.markHold * 0.2);
        Assert.False(f.IsOpen);
        Assert.False(f.Math.IsDoingQuest);
        Assert.True(f.Math.isCompleted);
        Assert.False(f.Math.isUseTimer);
        Assert.Equal(0, f.Math.numQuest);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(1)]
    public void A_quest_asks_no_question_twice_while_the_pool_has_others(int poolSize)
    {
        using var f = new QuestFixture();
        // Question texts differ by number ("1 + 0 = ?", "2 + 0 = ?"), so counting distinct texts
        // counts distinct questions.
        f.Math.quests = [.. Enumerable.Range(1, poolSize).Select(static i => new Game.Quest($"{i} + 0 = ?", $"{i}"))];
        f.OpenByFirstNotebook();
        // Questions are drawn at random, so one quest could avoid a repeat by luck; forty in a row
        // make that unlikely.
        for (int quest = 0; quest < 40; quest++)
        {
            // Starts each round directly, because walking into a notebook uses it up.
            f.Math.check();
            var asked = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                asked.Add(f.Question);
                f.AnswerCurrent(right: true);
            }

            // A pool of 5 must give 3 different questions, a pool of 2 gives 2 with one repeated,
            // and a pool of 1 gives the same one three times.
            Assert.Equal(int.Min(3, poolSize), asked.Distinct().Count());
            f.Run(f.Math.markHold + 0.1);
            Assert.False(f.IsOpen);
        }
    }

    [Theory]
    [InlineData("12", "12", true)]
    [InlineData("12", "012", false)] // no numeric reading
    [InlineData("-5", "-5", true)]
    [InlineData("-5", "5", false)]
    [InlineData("5", "", false)]
    [InlineData("", "", true)] // an empty expected answer matches only an empty one
    public void An_answer_is_right_only_when_it_is_the_expected_text(string expected, string typed, bool right)
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        // Replaced after opening, since opening draws a question of its own and would overwrite
        // this one.
        f.Math.currentQuest = new Game.Quest("?", expected);

        f.Type(typed + "=");

        Assert.Equal(right, f.Math.checkMarks[0].IsCorrectAnswer);
        Assert.Equal(!right, f.Math.checkMarks[0].wrong.ActiveSelf);
    }

    [Fact]
    public void Every_answer_makes_the_character_talk()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        var talker = f.Math.animator;
        // Lets the animation settle in idle first, so the talk state seen later can only come from
        // the answer.
        f.Frames(2);
        Assert.Equal(TalkBob.IdleState, talker.CurrentState);

        f.AnswerCurrent(right: false);
        f.Frame();

        Assert.Equal(TalkBob.TalkState, talker.CurrentState);
        f.Run(1.0);
        Assert.Equal(TalkBob.IdleState, talker.CurrentState);
    }
}
