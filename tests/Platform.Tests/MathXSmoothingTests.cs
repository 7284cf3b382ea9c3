/*
 * Steps MathX.SmoothDamp and SmoothDampAngle the way a frame loop would and checks the path as
 * well as the end. Each step feeds the returned position back in and keeps the velocity in one
 * variable passed by ref, because the motion depends on both. Run holds that loop for comparing
 * step lengths; the other tests loop themselves where they must check something at each step.
 */
namespace Tumbra.Platform.Tests;

public class MathXSmoothingTests
{
    private const float Dt = 1f / 60f;

    private static (float Position, float Velocity) Run(float current, float target, float velocity, float smoothTime, float maxSpeed, float seconds, float dt)
    {
        // Rounds first because a cast to int cuts off the fraction, and a quotient just below a
        // whole number would lose a step. One second gives 100 steps of 0.01 and 4 of 0.25.
        int steps = (int)float.Round(seconds / dt);
        for (int i = 0; i < steps; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt);
        }

        return (current, velocity);
    }

    [Theory]
    [InlineData(0, 10, 0, 0.3f)]
    [InlineData(10, -5, 0, 0.3f)]
    [InlineData(0, 1, 50, 0.5f)]      // already rushing at the target
    [InlineData(0, 1, -20, 0.5f)]     // first moving away, then comes back
    [InlineData(5, 6, 0, 0f)]         // zero smoothing time is floored, not divided by
    public void SmoothDamp_never_passes_the_target_and_settles_on_it(float start, float target, float velocity, float smoothTime)
    {
        float current = start;
        // 1 or -1, the side the target lies on. Reaching the target gives sign 0, which the loop
        // accepts; only the opposite sign means it was passed.
        float side = float.Sign(target - start);
        for (int i = 0; i < 600; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Dt);
            Assert.True(float.Sign(target - current) != -side, $"passed the target at step {i}: {current}");
        }

        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void SmoothDamp_from_rest_rises_monotonically_and_nears_the_target_in_about_smooth_time()
    {
        float current = 0, velocity = 0, previous = 0;
        for (int i = 0; i < 30; i++)   // 0.5 s with a smoothing time of 0.5 s
        {
            current = MathX.SmoothDamp(current, 1, ref velocity, 0.5f, float.PositiveInfinity, Dt);
            Assert.True(current >= previous);
            previous = current;
        }

        // A critically damped spring with ω = 2 / smoothTime covers 1 − 3e^(−2) ≈ 59% in smoothTime.
        Assert.Equal(1 - 3 * float.Exp(-2), current, 3);
    }

    [Fact]
    public void SmoothDamp_does_not_depend_on_how_time_is_sliced()
    {
        var fine = Run(0, 10, 3, 0.8f, float.PositiveInfinity, 1f, 0.01f);
        var coarse = Run(0, 10, 3, 0.8f, float.PositiveInfinity, 1f, 0.25f);

        Assert.Equal(fine.Position, coarse.Position, 3);
        Assert.Equal(fine.Velocity, coarse.Velocity, 3);
    }

    [Fact]
    public void SmoothDamp_holds_the_speed_to_max_speed()
    {
        float current = 0, velocity = 0;
        for (int i = 0; i < 120; i++)
        {
            float next = MathX.SmoothDamp(current, 100, ref velocity, 0.3f, 5f, Dt);
            // The small factor leaves room for rounding in the subtraction and division.
            Assert.True((next - current) / Dt <= 5f * 1.0001f, $"step {i} moved at {(next - current) / Dt}");
            current = next;
        }

        // 120 steps are 2 s, so 5 units a second cover about 10; at least 90% of that, 9, is asked
        // for. Without this a function that hardly moved would pass.
        Assert.True(current > 5f * 2f * 0.9f, "should still cover ground at the limited speed");
    }

    [Fact]
    public void SmoothDamp_stops_dead_when_it_would_pass_the_target()
    {
        float velocity = 50;

        // At 50 units a second a step of 0.1 s could carry the value about 5 units, far beyond the
        // target 1 away, so it must land exactly on 1.
        float next = MathX.SmoothDamp(0, 1, ref velocity, 0.5f, float.PositiveInfinity, 0.1f);

        Assert.Equal(1f, next);
        Assert.Equal(0f, velocity);   // a carried rate would shoot off again when the target moves
    }

    [Fact]
    public void SmoothDamp_with_no_time_passing_changes_nothing()
    {
        float velocity = 4;

        Assert.Equal(2f, MathX.SmoothDamp(2, 10, ref velocity, 0.3f, float.PositiveInfinity, 0));
        Assert.Equal(4f, velocity);
    }

    /// <summary>
    /// The result is not wrapped: from 350 to 10 it climbs to 370, and from 10 to 350 it falls to
    /// -10. A target of 750 is two turns and 30, so from 0 it ends at 30.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 370)]
    [InlineData(10, 350, -10)]
    [InlineData(0, 720 + 30, 30)]
    public void SmoothDampAngle_turns_the_short_way(float start, float target, float expectedEnd)
    {
        float current = start, velocity = 0;
        for (int i = 0; i < 600; i++)
        {
            current = MathX.SmoothDampAngle(current, target, ref velocity, 0.2f, float.PositiveInfinity, Dt);
            // Checked at each step because the long way round could reach an equivalent angle at
            // the end.
            Assert.InRange(current, float.Min(start, expectedEnd) - 1e-3f, float.Max(start, expectedEnd) + 1e-3f);
        }

        Assert.Equal(expectedEnd, current, 2);
    }
}
