using System.Diagnostics;
using System.Globalization;
using Tumbra.Platform;

namespace Tumbra.Bench.Physics;

/// <summary>
/// Ray casts through the broadphase against a lean scan of every collider (a box test first, the exact test
/// only where the box is met), ray casts in worlds of 100 to 100,000 colliders, character moves in a small
/// world against a large one with the same surroundings, and moving colliders with and without trigger code.
/// Both sides of each figure run in the same process, round after round in turn, and the medians are compared.
/// </summary>
internal static class PhysicsBench
{
    private const int Rounds = 9;

    /// <summary>How far the rays of the growth figure look, in world units.</summary>
    private const float RayReach = 10f;

    public static int Run()
    {
        var goals = new List<bool>();
        var sizes = new[] { 100, 1000, 10_000, 100_000 };
        var rays = new RayScene(boxes: 1000, rayCount: 2000);
        var scenes = sizes.Select(n => new RayScene(boxes: n, rayCount: 2000, reach: RayReach)).ToArray();
        goals.Add(RayCastFigure(rays));
        goals.Add(RayGrowthFigure(scenes));
        var small = new MoveScene(cellsX: 5, cellsZ: 10);
        var large = new MoveScene(cellsX: 50, cellsZ: 100);
        goals.Add(MoveFigure(small, large));
        goals.Add(TriggerFigure());
        goals.Add(Report("bytes allocated per ray cast (mean of 20,000)", BytesPer(rays.Host, 20000, rays.CastOneThroughBroadphase), "0", v => v == 0));
        goals.Add(Report("bytes allocated per move (10k colliders, a hit receiver on the mover; mean of 20,000)", BytesPer(large.Host, 20000, large.MoveOnce), "0", v => v == 0));

        int met = goals.Count(g => g);
        Console.WriteLine($"goals met: {met} of {goals.Count}");
        return met == goals.Count ? 0 : 1;
    }

    private static bool RayCastFigure(RayScene scene)
    {
        if (!scene.BroadphaseAgreesWithScan(out string disagreement))
        {
            Console.WriteLine("ray casts disagree: " + disagreement);
            return false;
        }

        var broad = new List<double>();
        var scan = new List<double>();
        WarmUp(scene.CastAllThroughBroadphase, () => scene.CastAllByScan(scene.RayCount));
        for (int round = 0; round < Rounds; round++)
        {
            broad.Add(NanosecondsPer(scene.RayCount, scene.CastAllThroughBroadphase));
            scan.Add(NanosecondsPer(scene.RayCount, () => scene.CastAllByScan(scene.RayCount)));
        }

        double speedUp = Median(scan) / Median(broad);
        string value = $"{Format(speedUp)}x faster ({Micro(Median(broad))} vs {Micro(Median(scan))} per ray, {scene.ColliderCount} boxes)";
        return Report("ray cast, broadphase against the lean scan (box test, then exact test)", value, "at least 10x", speedUp >= 10.0);
    }

    private static bool RayGrowthFigure(RayScene[] scenes)
    {
        foreach (var scene in scenes)
        {
            if (!scene.BroadphaseAgreesWithScan(out string disagreement))
            {
                Console.WriteLine($"ray casts disagree with {scene.ColliderCount} colliders: {disagreement}");
                return false;
            }
        }

        // Each world is timed on its own, after a pass that brings its tree back into the caches (as one world
        // is in use in a game); the worlds take turns round after round, so that drifting load on the machine
        // reaches them all alike.
        var times = scenes.Select(_ => new List<double>()).ToArray();
        WarmUp(() => Array.ForEach(scenes, s => s.CastAllThroughBroadphase()), () => { });
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < scenes.Length; i++)
            {
                scenes[i].CastAllThroughBroadphase();
                times[i].Add(NanosecondsPer(scenes[i].RayCount, scenes[i].CastAllThroughBroadphase));
            }
        }

        var medians = times.Select(Median).ToArray();
        for (int i = 0; i < scenes.Length; i++)
        {
            Console.WriteLine($"  ray cast with {scenes[i].ColliderCount,7} colliders: {Micro(medians[i])} per ray");
        }

        double ratio = medians[^1] / medians[0];
        string value = $"{Format(ratio)}x the time ({Micro(medians[^1])} with {scenes[^1].ColliderCount} vs {Micro(medians[0])} with {scenes[0].ColliderCount}, per ray)";
        return Report($"ray cast of {RayReach:0} units, 100k colliders against 100 (as crowded)", value, "at most 3x", ratio <= 3.0);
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

    private static bool TriggerFigure()
    {
        var world = new CrowdScene(triggerScansOff: false);
        var bare = new CrowdScene(triggerScansOff: true);
        const int frames = 50;
        var worldTimes = new List<double>();
        var bareTimes = new List<double>();
        WarmUp(
            () =>
            {
                world.Host.MakeCurrent();
                world.Frame();
            },
            () =>
            {
                bare.Host.MakeCurrent();
                bare.Frame();
            });
        for (int round = 0; round < 3 * Rounds; round++)
        {
            world.Host.MakeCurrent();
            worldTimes.Add(NanosecondsPer(frames, () => Repeat(frames, world.Frame)));
            bare.Host.MakeCurrent();
            bareTimes.Add(NanosecondsPer(frames, () => Repeat(frames, bare.Frame)));
        }

        double ratio = Median(worldTimes) / Median(bareTimes);
        string value = $"{Format(ratio)}x the time ({Micro(Median(worldTimes))} vs {Micro(Median(bareTimes))} per frame)";
        return Report("moving 1k colliders a frame, no trigger volume in the world, against a world without trigger code", value, "at most 1.2x", ratio <= 1.2);
    }

    private static void Repeat(int times, Action once)
    {
        for (int i = 0; i < times; i++)
        {
            once();
        }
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

    /// <summary>The mean: all bytes allocated over <paramref name="count"/> operations, divided in floating point.</summary>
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
        Report(name, value.ToString("0.####", CultureInfo.InvariantCulture), goal, met(value));

    private static bool Report(string name, string value, string goal, bool met)
    {
        Console.WriteLine($"{name}: {value} (goal: {goal}){(met ? "" : "  MISSED")}");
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
