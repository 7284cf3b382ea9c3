/*
 * Checks the seeded random source for repeatable sequences, correct bounds and even spread. Bounds
 * are tested by drawing many values from fixed seeds, so a failure repeats on each run. The exact
 * ends of a float range are tested through ToUnit and Between instead.
 */
namespace Tumbra.Platform.Tests;

public class GameRandomTests
{
    private const int Draws = 20_000;

    /// <summary>
    /// Draws 150 values, alternating the three kinds, so the comparison also catches a kind that
    /// uses up a different amount of the sequence. The ints become floats without loss, being below
    /// 100.
    /// </summary>
    private static List<float> Mixed(GameRandom random) =>
        [.. Enumerable.Range(0, 50).SelectMany(_ => new[] { random.Range(0, 100), random.Range(-1f, 1f), random.Value })];

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again()
    {
        var a = new GameRandom(7);
        var first = Mixed(a);

        Assert.Equal(first, Mixed(new GameRandom(7)));
        a.Reseed(7);
        Assert.Equal(first, Mixed(a));
        Assert.NotEqual(first, Mixed(new GameRandom(8)));
    }

    [Fact]
    public void The_sequence_for_a_seed_does_not_change()
    {
        // Recorded replays depend on this: a change here breaks every saved run.
        var random = new GameRandom(12345);

        Assert.Equal([280, 206, 221, 932, 815, 480], Enumerable.Range(0, 6).Select(_ => random.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Range_of_ints_stays_within_min_inclusive_max_exclusive(int min, int max)
    {
        var random = new GameRandom(min ^ max);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // Small ranges are covered end to end; large ones must at least not repeat a few values.
        Assert.Equal((long)Math.Min((long)max - min, 1000), Math.Min(seen.Count, 1000));
    }

    [Fact]
    public void Range_of_ints_is_even_across_its_values()
    {
        var random = new GameRandom(99);
        var counts = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            counts[random.Range(0, 10)]++;
        }

        // Each of the 10 values is expected 10,000 times, and 5 percent either way is allowed.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-1, -3)]
    public void Range_of_ints_gives_min_when_the_range_is_empty(int min, int max)
    {
        // Both an equal and a reversed pair count as empty, unlike the float overload, which
        // accepts its ends in either order.
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.3f, 1e7f)]
    [InlineData(2f, -2f)]
    [InlineData(4.25f, 4.25f)]
    public void Range_of_floats_stays_between_the_ends(float min, float max)
    {
        var random = new GameRandom(3);
        float lo = float.Min(min, max), hi = float.Max(min, max), sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, lo, hi);
            // Scales each draw to 0 to 1 so every row shares one expected mean of 0.5. The floor
            // of 1 avoids dividing zero by zero for equal ends; a row with a width between 0 and 1
            // would need another divisor.
            sum += (value - lo) / float.Max(hi - lo, 1f);
        }

        if (hi > lo)
        {
            Assert.InRange(sum / Draws, 0.48f, 0.52f);
        }
    }

    [Fact]
    public void Value_stays_in_zero_to_one()
    {
        var random = new GameRandom(-17);
        for (int i = 0; i < Draws; i++)
        {
            // The upper end is included, since the largest raw draw maps to exactly 1.
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    // Reaching an end takes millions of draws, so the two steps that decide it are checked directly.
    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1e7f)]
    [InlineData(1e-3f, 1e-3f + 1e-9f)]
    [InlineData(5f, -0.3f)]
    public void Both_ends_of_a_float_range_can_come_out_exactly(float min, float max)
    {
        Assert.Equal(0f, GameRandom.ToUnit(0));
        Assert.Equal(1f, GameRandom.ToUnit(uint.MaxValue));
        Assert.Equal(min, GameRandom.Between(min, max, GameRandom.ToUnit(0)));
        // Rounding can make min + (max - min) miss max when the ends differ greatly in size, so
        // exact equality is demanded here.
        Assert.Equal(max, GameRandom.Between(min, max, GameRandom.ToUnit(uint.MaxValue)));
    }
}
