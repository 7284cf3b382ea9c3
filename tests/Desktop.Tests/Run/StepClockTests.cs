using Tumbra.Desktop.Run;

namespace Tumbra.Desktop.Tests.Run;

/// <summary>The window's real frame times become whole game steps of 1/60 s: none lost, none made up,
/// and a stall bounded.</summary>
public sealed class StepClockTests
{
    private const double Step = 1.0 / 60.0;

    [Theory]
    // frame times in ms, then the steps each drawn frame owes (the first frame always shows one step)
    [InlineData(new[] { 0.0, 16.7, 16.6, 16.7 }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 0.0, 15.2, 16.5, 17.9 }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 0.0, 33.4, 16.6 }, new[] { 1, 2, 1 })]
    [InlineData(new[] { 0.0, 8.3, 8.4, 8.3, 8.4 }, new[] { 1, 0, 1, 0, 1 })]
    [InlineData(new[] { 0.0, 50.0, 16.7 }, new[] { 1, 3, 1 })]
    // a stall of a second runs the bounded four steps and forgets the rest
    [InlineData(new[] { 0.0, 1000.0, 16.7, 16.7 }, new[] { 1, 4, 1, 1 })]
    public void Frames_owe_the_steps_real_time_has_passed(double[] milliseconds, int[] steps)
    {
        var clock = new StepClock(Step);
        var owed = milliseconds.Select(ms => clock.Advance(ms / 1000.0)).ToArray();
        Assert.Equal(steps, owed);
    }

    [Fact]
    public void A_minute_of_uneven_frames_is_a_minute_of_steps()
    {
        var clock = new StepClock(Step);
        int steps = clock.Advance(0);
        double real = 0;
        for (int i = 0; i < 3600; i++)
        {
            double frame = (i % 3 == 0 ? 14.0 : i % 3 == 1 ? 19.0 : 17.0) / 1000.0;
            real += frame;
            steps += clock.Advance(frame);
        }

        // Within a step of real time: no drift either way.
        Assert.InRange(steps - 1, (int)(real / Step) - 1, (int)(real / Step) + 1);
    }

    [Fact]
    public void Steps_a_frame_did_not_run_go_to_the_next()
    {
        var clock = new StepClock(Step);
        Assert.Equal(1, clock.Advance(0));
        Assert.Equal(3, clock.Advance(0.05));
        clock.Owe(2);
        Assert.Equal(3, clock.Advance(Step));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    public void A_meaningless_frame_time_owes_nothing(double seconds)
    {
        var clock = new StepClock(Step);
        Assert.Equal(1, clock.Advance(0));
        Assert.Equal(0, clock.Advance(seconds));
    }
}
