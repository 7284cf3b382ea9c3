namespace Tumbra.Platform;

/// <summary>
/// The game's random numbers: the same seed gives the same sequence on every machine and
/// runtime, so seeded runs replay exactly. The generator is xorshift64* seeded through SplitMix64;
/// it is ours, so no library update can change the sequence.
/// </summary>
public sealed class GameRandom
{
    private ulong state;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>A uniform float from 0 to 1, both included.</summary>
    public float Value => ToUnit(NextUInt());

    /// <summary>Restarts the sequence as if newly made with this seed.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 scatters neighbouring seeds; it is a bijection, so only one seed can give 0,
        // which xorshift cannot leave, and that one is replaced.
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = z == 0 ? 0x9E3779B97F4A7C15UL : z;
    }

    /// <summary>A uniform integer at least minInclusive and less than maxExclusive; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        uint span = (uint)((long)maxExclusive - minInclusive);
        // Multiply-and-reject: the high half of x·span is uniform once the few low values that
        // would favour some results are redrawn.
        ulong product = (ulong)NextUInt() * span;
        if ((uint)product < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * span;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A uniform float between min and max, both included (in either order).</summary>
    public float Range(float min, float max) => Between(min, max, Value);

    // 24 random bits over 2^24 − 1 steps: every result is a distinct float and both 0 and 1 occur.
    internal static float ToUnit(uint bits) => (bits >> 8) / 16777215f;

    // Weighted form so that t = 0 and t = 1 give min and max exactly; min + (max − min)·t can miss max.
    internal static float Between(float min, float max, float t) =>
        MathX.Clamp((1f - t) * min + t * max, float.Min(min, max), float.Max(min, max));

    private uint NextUInt()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return (uint)((state * 0x2545F4914F6CDD1DUL) >> 32);
    }
}
