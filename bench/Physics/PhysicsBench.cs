using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Bench.Physics;

/// <summary>
/// Ray casts through the broadphase against testing every collider, and character moves in a small world
/// against a large one with the same surroundings. Both sides of each figure run in the same process, round
/// after round in turn, and the medians are compared.
/// </summary>
internal static class PhysicsBench
{
    private const int Rounds = 9;

    public static int Run()
    {
        var goals = new List<bool>();
        var rays = new RayScene(boxes: 1000, rayCount: 2000);
        goals.Add(RayCastFigure(rays));
        var small = new MoveScene(cellsX: 5, cellsZ: 10);
        var large = new MoveScene(cellsX: 50, cellsZ: 100);
        goals.Add(MoveFigure(small, large));
        goals.Add(Report("bytes allocated per ray cast", BytesPer(rays.Host, 20000, rays.CastOneThroughBroadphase), "0", v => v == 0));
        goals.Add(Report("bytes allocated per move (10k colliders, a hit receiver on the mover)", BytesPer(large.Host, 20000, large.MoveOnce), "0", v => v == 0));

        int met = goals.Count(g => g);
        Console.WriteLine($"goals met: {met} of {goals.Count}");
        return met == goals.Count ? 0 : 1;
    }

    private static bool RayCastFigure(RayScene scene)
    {
        if (!scene.BroadphaseAgreesWithBruteForce(out string disagreement))
        {
            Console.WriteLine("ray casts disagree: " + disagreement);
            return false;
        }

        var broad = new List<double>();
        var brute = new List<double>();
        WarmUp(scene.CastAllThroughBroadphase, scene.CastAllByBruteForce);
        for (int round = 0; round < Rounds; round++)
        {
            broad.Add(NanosecondsPer(scene.RayCount, scene.CastAllThroughBroadphase));
            brute.Add(NanosecondsPer(scene.RayCount, scene.CastAllByBruteForce));
        }

        double speedUp = Median(brute) / Median(broad);
        string value = $"{Format(speedUp)}x faster ({Micro(Median(broad))} vs {Micro(Median(brute))} per ray, {scene.ColliderCount} boxes)";
        return Report("ray cast, broadphase against brute force", value, "at least 10x", speedUp >= 10.0);
    }

    private static bool MoveFigure(MoveScene small, MoveScene large)
    {
        if (!large.SameWalkAs(small, out string difference))
        {
            Console.WriteLine("the two worlds do not walk alike: " + difference);
            return false;
        }

        var smallTimes = new List<double>();
        var largeTimes = new List<double>();
        const int frames = 1000;
        WarmUp(() => small.Walk(frames), () => large.Walk(frames));
        for (int round = 0; round < Rounds; round++)
        {
            smallTimes.Add(NanosecondsPer(2 * frames, () => small.Walk(frames)));
            largeTimes.Add(NanosecondsPer(2 * frames, () => large.Walk(frames)));
        }

        double ratio = Median(largeTimes) / Median(smallTimes);
        string value = $"{Format(ratio)}x the time ({Micro(Median(largeTimes))} with {large.ColliderCount} colliders vs {Micro(Median(smallTimes))} with {small.ColliderCount}, per move)";
        return Report("character move, 10k colliders against 100", value, "at most 2x", ratio <= 2.0);
    }

    /// <summary>
    /// Runs both sides in turn for a while first: the runtime compiles hot code again, optimised, a little after
    /// it starts, and the figures should compare that code rather than the first quick compilation.
    /// </summary>
    private static void WarmUp(Action first, Action second)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            first();
            second();
        }
    }

    private static double BytesPer(GameHost host, int count, Action once)
    {
        host.MakeCurrent();
        for (int i = 0; i < 1000; i++)
        {
            once();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            once();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }

    private static bool Report(string name, double value, string goal, Func<double, bool> met) =>
        Report(name, Format(value), goal, met(value));

    private static bool Report(string name, string value, string goal, bool met)
    {
        Console.WriteLine($"{name}: {value} (goal: {goal})");
        return met;
    }

    private static double NanosecondsPer(int operations, Action run)
    {
        var watch = Stopwatch.StartNew();
        run();
        return watch.Elapsed.TotalMilliseconds * 1e6 / operations;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : 0.5 * (sorted[mid - 1] + sorted[mid]);
    }

    private static string Format(double v) => v.ToString(v >= 100 ? "F0" : "F2", CultureInfo.InvariantCulture);

    private static string Micro(double nanoseconds) => (nanoseconds / 1000.0).ToString("F2", CultureInfo.InvariantCulture) + " us";
}
