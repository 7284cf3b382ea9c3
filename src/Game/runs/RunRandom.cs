using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The random numbers of one course run (the quiz's draw): a stream of its own, seeded afresh each time a
/// course loads, so that what came before in the session (the menu, the loading wait, the ads) changes
/// nothing in the run. The seed is kept with the run's recording; a replay gives it back before the course
/// loads (<see cref="UseNext"/>), and the run draws the same numbers again.
/// </summary>
public static class RunRandom
{
    private static readonly ConditionalWeakTable<GameHost, Stream> Streams = [];

    /// <summary>The stream of the course run now under way; the host's own before any course loaded.</summary>
    public static GameRandom Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Streams.TryGetValue(host, out var stream) && stream.Seed is not null ? stream.Random : host.Random;
    }

    /// <summary>The seed of the course run now under way, or null before any course loaded.</summary>
    public static int? SeedOf(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Streams.TryGetValue(host, out var stream) ? stream.Seed : null;
    }

    /// <summary>The next course that loads seeds its run with <paramref name="seed"/> instead of drawing one.</summary>
    public static void UseNext(GameHost host, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        Streams.GetValue(host, static _ => new Stream()).Next = seed;
    }

    /// <summary>A course loaded: its run's stream starts from a new seed (drawn from the host's, unless one was given).</summary>
    public static int Begin(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var stream = Streams.GetValue(host, static _ => new Stream());
        int seed = stream.Next ?? host.Random.Range(int.MinValue, int.MaxValue);
        stream.Next = null;
        stream.Seed = seed;
        stream.Random.Reseed(seed);
        return seed;
    }

    private sealed class Stream
    {
        public readonly GameRandom Random = new(0);
        public int? Seed;
        public int? Next;
    }
}
