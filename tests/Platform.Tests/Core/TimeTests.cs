/*
 * Pins how the host's clock turns display frames into physics steps and game time. StepCounter
 * counts the steps and frames a component receives, and ClockReader writes down what the clock
 * shows inside each. The expected numbers rest on the default physics step of 0.02 seconds.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>The fixed physics step with its accumulator and cap, the clocks and the time scale.</summary>
public sealed class TimeTests
{
    /// <summary>
    /// Time left over is carried to the next frame. At 0.05 a frame, the first runs 2 steps and
    /// keeps 0.01; the second has 0.06 and runs 3. At 1/60 the first frame is shorter than a step
    /// and runs none, and six frames make 0.1 seconds, or 5 steps.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 8, "2 3 2 3 2 3")]
    [InlineData(0.02f, 8, "1 1 1 1 1 1")]
    [InlineData(0.01f, 8, "0 1 0 1 0 1")]
    [InlineData(1f / 60f, 8, "0 1 1 1 1 1")]
    [InlineData(0.5f, 8, "8 8 8 8 8 8")]
    [InlineData(0.5f, 3, "3 3 3 3 3 3")]
    public void Physics_steps_per_frame_follow_the_accumulator_up_to_the_cap(float frameSeconds, int cap, string expected)
    {
        using var t = new TestHost();
        t.Host.Time.MaxPhysicsStepsPerFrame = cap;
        var counter = new SceneObject("a").Add<StepCounter>();

        var steps = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = counter.PhysicsSteps;
            t.Frame(frameSeconds);
            steps.Add(counter.PhysicsSteps - before);
        }

        Assert.Equal(expected, string.Join(" ", steps));
    }

    [Fact]
    public void A_capped_frame_drops_the_rest_of_its_backlog()
    {
        using var t = new TestHost();
        var counter = new SceneObject("a").Add<StepCounter>();

        t.Frame(1f);
        t.Frame(0.02f);

        // One second is worth 50 steps but the default cap allows 8, and the next frame adds its
        // single step. Had the other 42 been kept, the second frame would run 8 again and the
        // total would be 16.
        Assert.Equal(9, counter.PhysicsSteps);
    }

    /// <summary>
    /// At half scale five frames give 0.05 seconds of game time, enough for 2 steps with 0.01 left.
    /// At scale zero physics stops, but frames and unscaled time go on.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 0.1, 5)]
    [InlineData(0.5f, 5, 0.05, 2)]
    [InlineData(0f, 5, 0.0, 0)]
    public void The_time_scale_scales_game_time_and_physics_but_not_unscaled_time(float scale, int frames, double gameTime, int physicsSteps)
    {
        using var t = new TestHost();
        var counter = new SceneObject("a").Add<StepCounter>();
        t.Host.Time.TimeScale = scale;

        t.Frames(frames, 0.02f);

        var time = t.Host.Time;
        Assert.Equal(gameTime, time.Time, 5);
        Assert.Equal(0.1, time.UnscaledTime, 5);
        Assert.Equal(0.02f * scale, time.DeltaTime, 5);
        Assert.Equal(0.02f, time.UnscaledDeltaTime, 5);
        Assert.Equal(physicsSteps, counter.PhysicsSteps);
        Assert.Equal(frames, counter.Frames);
        Assert.Equal(frames, time.FrameCount);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.02f, float.PositiveInfinity)]
    [InlineData(0.02f, float.NaN)]
    [InlineData(0.02f, -2f)]
    public void A_frame_time_or_time_scale_that_is_not_a_finite_non_negative_number_stops_the_clock(float frameSeconds, float scale)
    {
        using var t = new TestHost();
        var counter = new SceneObject("a").Add<StepCounter>();
        t.Host.Time.TimeScale = scale;

        t.Frame(frameSeconds);

        Assert.Equal(0.0, t.Host.Time.Time);
        Assert.Equal(0, counter.PhysicsSteps);
        Assert.Equal(1, counter.Frames);
        // Only finiteness is checked, because rows with a bad scale have a valid frame time that
        // may still count here.
        Assert.True(double.IsFinite(t.Host.Time.UnscaledTime));
    }

    private sealed class ClockReader : Component
    {
        protected internal override void OnPhysicsStep() => Journal.Write(this, $"physics dt={Time.DeltaTime:0.000} in step={Time.InPhysicsStep}");

        protected internal override void OnFrame() => Journal.Write(this, $"frame dt={Time.DeltaTime:0.000} in step={Time.InPhysicsStep} t={Time.Time:0.000}");
    }

    [Fact]
    public void Steps_read_the_duration_of_their_own_step()
    {
        using var t = new TestHost();
        new SceneObject("a").Add<ClockReader>();

        t.Frame(0.05f);

        // The 0.05 frame holds two full steps. DeltaTime reads 0.02 inside them and the whole
        // frame's length in OnFrame.
        Assert.Equal(
        [
            "physics dt=0.020 in step=True:a",
            "physics dt=0.020 in step=True:a",
            "frame dt=0.050 in step=False t=0.050:a",
        ], t.Journal);
    }
}
