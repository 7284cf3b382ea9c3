using System.Collections;
using System.Diagnostics;
using Tumbra.Platform;

namespace Tumbra.Bench;

/// <summary>
/// The frame loop's own cost: against hand-written loops over the same methods (one over cached delegates,
/// one over an array of the component's own type calling the method directly), with many components that
/// take no per-frame step, and in bytes allocated over steady frames. Each pair is measured side by side in
/// one run, alternating the sides over several rounds; the figure is the median ratio.
/// </summary>
internal static class PlatformBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int Rounds = 31;

    /// <summary>Each sample runs long enough that timer resolution and stray interrupts stay small against it.</summary>
    private static readonly TimeSpan SampleLength = TimeSpan.FromMilliseconds(5);

    public static int Run()
    {
        var folders = new List<string>();
        try
        {
            var goals = new List<bool>
            {
                LoopAgainstDelegates(folders),
                IdleComponentsCostNothing(folders),
                SteadyFrameAllocatesNothing(folders),
            };
            int met = goals.Count(g => g);
            Console.WriteLine($"goals met: {met} of {goals.Count}");
            return met == goals.Count ? 0 : 1;
        }
        finally
        {
            foreach (var folder in folders)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static bool LoopAgainstDelegates(List<string> folders)
    {
        var host = NewHost(folders);
        var spinners = new Spinner[10_000];
        var steps = new Action[spinners.Length];
        for (int i = 0; i < spinners.Length; i++)
        {
            spinners[i] = new SceneObject("spinner " + i).Add<Spinner>();
            steps[i] = spinners[i].FrameStep;
        }

        host.Frame(FrameSeconds);
        Action frame = () => host.Frame(FrameSeconds);
        Action delegates = () =>
        {
            for (int i = 0; i < steps.Length; i++)
            {
                steps[i]();
            }
        };
        Action typed = () =>
        {
            var array = spinners;
            for (int i = 0; i < array.Length; i++)
            {
                array[i].Step();
            }
        };
        double againstTyped = MedianRatio(frame, typed);
        double againstDelegates = MedianRatio(frame, delegates);
        bool typedMet = Report("frame loop, 10k components with a per-frame step vs hand-written typed loop (array of the component type, direct call)", againstTyped, 1.5);
        bool delegatesMet = Report("frame loop, 10k components with a per-frame step vs hand-written loop over cached delegates", againstDelegates, 1.0);
        return typedMet & delegatesMet;
    }

    private static bool IdleComponentsCostNothing(List<string> folders)
    {
        var mixed = NewHost(folders);
        for (int i = 0; i < 10_000; i++)
        {
            var o = new SceneObject("object " + i);
            if (i % 10 == 0)
            {
                o.Add<Spinner>();
            }
            else
            {
                o.Add<Idle>();
            }
        }

        // The 1k-object scene is allocated between 9k inert templates, so that its stepping components lie
        // as far apart in memory as those of the 10k-object scene: the figure then shows what the loop pays
        // for the idle objects, not the cache's view of a denser heap.
        var lean = NewHost(folders);
        var spacers = new List<SceneObject>();
        for (int i = 0; i < 10_000; i++)
        {
            if (i % 10 == 0)
            {
                new SceneObject("object " + i).Add<Spinner>();
            }
            else
            {
                var spacer = SceneObject.CreateTemplate("object " + i);
                spacer.Add<Idle>();
                spacers.Add(spacer);
            }
        }

        mixed.Frame(FrameSeconds);
        lean.Frame(FrameSeconds);
        double ratio = MedianRatio(() => mixed.Frame(FrameSeconds), () => lean.Frame(FrameSeconds));
        GC.KeepAlive(spacers);
        return Report("frame loop, 10k objects of which 9k have no per-frame step vs 1k objects that have one", ratio, 1.1);
    }

    private static bool SteadyFrameAllocatesNothing(List<string> folders)
    {
        // A busy but steady scene: per-frame, late and physics steps, idle components, routines stepping and
        // waiting, delayed calls pending.
        var host = NewHost(folders);
        for (int i = 0; i < 2_000; i++)
        {
            var o = new SceneObject("object " + i);
            o.Add<Spinner>();
            o.Add<Idle>();
            if (i % 4 == 0)
            {
                o.Add<Follower>();
            }

            if (i % 100 == 0)
            {
                var ticker = o.Add<Ticker>();
                ticker.StartRoutine(ticker.Tick());
                ticker.StartRoutine(ticker.WaitLong());
                ticker.CallLater(nameof(Ticker.Ring), 1e6f);
            }
        }

        for (int i = 0; i < 300; i++)
        {
            host.Frame(FrameSeconds);
        }

        const int frames = 2_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Frame(FrameSeconds);
        }

        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        bool met = total == 0;
        Console.WriteLine(FormattableString.Invariant(
            $"bytes allocated over {frames} steady frames: {total} in all, {total / (double)frames:0.###} per frame (goal: 0){(met ? "" : "  MISSED")}"));
        return met;
    }

    private static GameHost NewHost(List<string> folders)
    {
        var folder = Directory.CreateTempSubdirectory("tumbra-bench-").FullName;
        folders.Add(folder);
        return new GameHost(new GameHostOptions { DataFolder = folder, Seed = 1 });
    }

    /// <summary>
    /// The median, over rounds, of the first side's time over the second's, the two measured back to back
    /// with the order alternating: pairing keeps other load on a shared machine out of the ratio.
    /// </summary>
    private static double MedianRatio(Action first, Action second)
    {
        int frames = Math.Max(Calibrate(first), Calibrate(second));
        var ratios = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            if (round % 2 == 0)
            {
                double a = Sample(first, frames);
                ratios[round] = a / Sample(second, frames);
            }
            else
            {
                double b = Sample(second, frames);
                ratios[round] = Sample(first, frames) / b;
            }
        }

        return Median(ratios);
    }

    /// <summary>Warms a side up and finds how many frames of it fill one sample.</summary>
    private static int Calibrate(Action frame)
    {
        int frames = 16;
        while (Sample(frame, frames) < SampleLength.TotalMilliseconds)
        {
            frames *= 2;
        }

        return frames;
    }

    private static double Sample(Action frame, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static bool Report(string name, double ratio, double goal)
    {
        bool met = ratio <= goal;
        Console.WriteLine(FormattableString.Invariant($"{name}: {ratio:0.00} (goal: <= {goal:0.00}){(met ? "" : "  MISSED")}"));
        return met;
    }

    /// <summary>A per-frame step with a little work, reachable as a delegate for the hand-written loop.</summary>
    private sealed class Spinner : Component
    {
        public float Angle;
        public float Speed = 90f;

        public Action FrameStep => OnFrame;

        /// <summary>The per-frame step called directly, as a loop over this type would.</summary>
        public void Step() => OnFrame();

        protected override void OnFrame()
        {
            Angle += Speed * FrameSeconds;
            if (Angle >= 360f)
            {
                Angle -= 360f;
            }
        }
    }

    /// <summary>A component with state and a creation step but no per-frame step.</summary>
    private sealed class Idle : Component
    {
        public int Created;

        protected override void OnCreated() => Created++;
    }

    private sealed class Follower : Component
    {
        public float Lag;

        protected override void OnLateFrame() => Lag *= 0.5f;

        protected override void OnPhysicsStep() => Lag += 1f;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator WaitLong()
        {
            yield return new WaitSeconds(1e6f);
            Ticks = -1;
        }

        public void Ring() => Ticks = -1;
    }
}
