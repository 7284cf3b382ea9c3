/*
 * Pins the scalar helpers of MathX with tables of inputs and expected results, among them the edge
 * cases a caller may run into: reversed or empty ranges, angles beyond a full turn, ties, infinity
 * and NaN. The tests share no state, and a row can be added without touching the others.
 */
namespace Tumbra.Platform.Tests;

public class MathXTests
{
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(5, 10, 0, 10)]   // reversed range: min wins instead of throwing
    public void Clamp_holds_value_in_range(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathX.Clamp(value, min, max));
        // The int overload runs on the same rows, so they must hold whole numbers; a fraction
        // would be cut off by the casts.
        Assert.Equal((int)expected, MathX.Clamp((int)value, (int)min, (int)max));
    }

    [Theory]
    [InlineData(0, 10, 0.25f, 2.5f, 2.5f)]
    [InlineData(0, 10, 1.5f, 10, 15)]
    [InlineData(0, 10, -0.5f, 0, -5)]
    [InlineData(10, 0, 0.25f, 7.5f, 7.5f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathX.Lerp(a, b, t), 5);
        // For t = 1.5 the clamped result stops at 10, while the other goes on to 0 + 10 * 1.5 =
        // 15.
        Assert.Equal(unclamped, MathX.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// A falling range works too: (2.5 - 10) / (0 - 10) = 0.75. Equal ends give 0 instead of
    /// dividing zero by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2.5f, 0.25f)]
    [InlineData(10, 0, 2.5f, 0.75f)]
    [InlineData(0, 10, 20, 1)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(3, 3, 3, 0)]
    public void InverseLerp_finds_the_fraction(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 5);
    }

    /// <summary>
    /// The result starts at 0 and stays below length, also for negative input: -10 becomes 350. A
    /// length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(720, 360, 0)]
    [InlineData(-0.00001f, 360, 0)]   // would round up to 360
    [InlineData(2.5f, 1, 0.5f)]
    [InlineData(5, 0, 0)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        Assert.Equal(expected, MathX.Repeat(t, length), 3);
    }

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn reads 180 in either direction. From 10
    /// to 350 is 340, less a full turn: -20.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 0, 0)]
    [InlineData(-90, 630, 0)]
    public void DeltaAngle_is_the_shortest_turn(float current, float target, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);
    }

    /// <summary>
    /// The result is not wrapped: halfway along the 20 degrees from 350 to 10 is 360. A t of 2 is
    /// clamped, so it ends at 90, not 180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 2, 90)]
    public void LerpAngle_goes_the_short_way(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 3);
    }

    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, -10, 3, -3)]
    [InlineData(9, 10, 3, 10)]
    [InlineData(5, 5, 1, 5)]
    public void MoveTowards_steps_without_passing_the_target(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// The tolerance grows with the values: near a million 0.5 still counts as equal and 4 does
    /// not. Near zero, where a purely relative one would shrink to nothing, 1e-7 passes and 1e-5
    /// fails. Equal infinities match although their difference is NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(0f, 1e-5f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 4f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(1f, 1.001f, false)]
    public void Approximately_compares_with_a_relative_tolerance(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathX.Approximately(a, b));
        // Swapping the arguments must not change the answer.
        Assert.Equal(expected, MathX.Approximately(b, a));
    }

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4. A value too large for int stops at int.MaxValue, and NaN
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(29.5f, 30)]
    [InlineData(-0.4f, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void RoundHalfEven_sends_halves_to_the_even_neighbour(float value, int expected)
    {
        Assert.Equal(expected, MathX.RoundHalfEven(value));
    }

    [Fact]
    public void Degree_constants_are_inverse()
    {
        Assert.Equal(float.Pi, 180f * MathX.Deg2Rad, 6);
        // The product alone would accept any pair of reciprocals; the line above fixes Deg2Rad
        // itself.
        Assert.Equal(1f, MathX.Deg2Rad * MathX.Rad2Deg, 6);
    }
}
