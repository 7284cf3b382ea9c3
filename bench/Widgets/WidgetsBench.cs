/*
 * Measures the cost of GUI frames and running tweens, and turns the goals into an exit code: 0
 * when all in the chosen run are met, otherwise 1. Run first looks at its arguments, which select
 * a child's work or one separate bench; anything else gets the full sequence. That sequence builds
 * one screen, lets it settle, and passes the same host, renderer and labels from one measurement
 * to the next, so changes made by an earlier one remain for the later ones. Timings compare
 * medians of interleaved samples, while allocation checks subtract two readings of the current
 * thread's byte counter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Tweening;
using Tumbra.Widgets;

namespace Tumbra.Bench;

/// <summary>
/// The GUI's cost on a screen of 1,000 widgets (ten clipping panels of fifty sliced buttons with a label
/// each) with the pointer resting over it: the time of a frame in which one button moves against the time
/// of a full rebuild of the draw list, the time of an unchanged frame against one after a label changed,
/// bytes allocated, and (with a display) the paint of the screen in a window. And the tweening
/// library's cost per frame for tweens that are running.
/// </summary>
internal static class WidgetsBench
{
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        // The patterns match on exact length as well as on the word, so any other arguments fall
        // through to the full run. The child words have to be caught before that point: the full
        // run starts those children itself, and a child that got there would start children of its
        // own.
        if (args is [WidgetPaint.ChildArgument])
        {
            return WidgetPaint.RunChild();
        }

        if (args is [CourseListOpening.ChildArgument, var dataFolder])
        {
            return CourseListOpening.RunChild(dataFolder);
        }

        if (args is [CourseListOpening.OnlyArgument])
        {
            var lines = CourseListOpening.Measure();
            Console.WriteLine($"goals met: {lines.Count(g => g)} of {lines.Count}");
            return lines.TrueForAll(g => g) ? 0 : 1;
        }

        if (args is [ScreenAllocations.OnlyArgument])
        {
            var screens = ScreenAllocations.Measure();
            Console.WriteLine($"goals met: {screens.Count(g => g)} of {screens.Count}");
            return screens.TrueForAll(g => g) ? 0 : 1;
        }

        var folder = Directory.CreateTempSubdirectory("tumbra-bench-").FullName;
        try
        {
            var host = new GameHost(new GameHostOptions { DataFolder = folder, Seed = 1 });
            var labels = BuildScreen(host);
            var renderer = GuiRenderer.Of(host);
            // Two seconds of game time pass first, so that the cost of bringing up the screen
            // stays out of the figures below.
            for (int i = 0; i < 120; i++)
            {
                host.Frame(FrameSeconds);
            }

            // The entries run in the order written, on the shared screen. The first two end on a
            // refresh that has taken in their last change, so the static check that follows starts
            // with no label or position change pending.
            var goals = new List<bool>
            {
                OneMovingWidgetCostsLittle(host, renderer, labels),
                UnchangedFrameDoesLittleWork(host, renderer, labels),
                StaticFrameAllocatesNothing(host),
                RunningTweensAllocateNothing(),
            };
            // Adds nothing to goals, so its figure cannot alter the exit code; the same holds for
            // the paint printed at the end.
            ChangingFrameAllocations(host, labels);
            goals.AddRange(ScreenAllocations.Measure());
            goals.AddRange(CourseListOpening.Measure());
            WidgetPaint.Print();
            int met = goals.Count(g => g);
            Console.WriteLine($"goals met: {met} of {goals.Count}");
            return met == goals.Count ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Labels come back in creation order, index = p * 50 + b, and other code counts on it: the
    /// moving-button bench picks a fixed index, and the paint bench reaches the screen's root
    /// through labels[0]. Ten panels of fifty buttons give 500 sprites and 500 labels, the 1,000
    /// widgets named in the printed lines.
    /// </summary>
    internal static List<Label> BuildScreen(GameHost host)
    {
        var atlas = StandardAtlas.Shared;
        var root = new SceneObject("gui");
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        var labels = new List<Label>();
        for (int p = 0; p < 10; p++)
        {
            var panelObject = root.CreateChild("panel " + p);
            // Ten panels 128 wide stand side by side, centred from -576 to 576, and so fill a
            // width of 1280.
            panelObject.Transform.LocalPosition = new Vector3(-576f + p * 128f, 0f, 0f);
            var panel = panelObject.Add<Panel>();
            panel.Clipping = true;
            panel.ClipRect = new Rect(-64f, -360f, 128f, 720f);
            for (int b = 0; b < 50; b++)
            {
                var button = panelObject.CreateChild("button " + b);
                // Rows run from 340 down to 340 - 49 * 30 = -1130, while the clip area ends at
                // -360. Row 23, at -350, is the last one positioned inside it; the later rows are
                // there for the clipping to deal with.
                button.Transform.LocalPosition = new Vector3(0f, 340f - b * 30f, 0f);
                var sprite = button.Add<Sprite>();
                sprite.Atlas = atlas;
                sprite.SpriteName = StandardAtlas.Button;
                sprite.Kind = SpriteKind.Sliced;
                sprite.Size = new Vector2(120f, 28f);
                button.Add<Button>();
                var label = button.CreateChild("caption").Add<Label>();
                label.Text = "Item " + (p * 50 + b);
                label.FontSize = 16f;
                label.Depth = 1;
                labels.Add(label);
            }
        }

        var input = new ScriptedInputSource();
        host.Input.Source = input;
        input.PointerMove(new Vector2(70f, 700f));
        return labels;
    }

    internal static int CommandCount(GameHost host) => GuiRenderer.Of(host).DrawList.Count;

    /// <summary>
    /// Times the renderer's refresh when nothing changed against one after a label changed its text,
    /// in turn, round after round, medians compared; the draw-list work of both beside them.
    /// </summary>
    private static bool UnchangedFrameDoesLittleWork(GameHost host, GuiRenderer renderer, List<Label> labels)
    {
        int round = 0;
        (double Micros, long Work) Timed(bool change)
        {
            if (change)
            {
                // The index uses round before the increment and the text uses it after: label 0
                // gets "Changed 1", label 7 "Changed 2". As 7 and 500 share no factor, all 500
                // labels are visited before one repeats, and the growing number makes every text
                // new.
                labels[round++ * 7 % labels.Count].Text = "Changed " + round;
            }

            // Work is a running total, so the difference belongs to this refresh. The text is set
            // before the clock starts, which leaves the setter's own time out.
            long work = renderer.Work;
            long start = Stopwatch.GetTimestamp();
            renderer.Refresh();
            return (Stopwatch.GetElapsedTime(start).TotalMicroseconds, renderer.Work - work);
        }

        var unchanged = new List<double>();
        var changed = new List<double>();
        long unchangedWork = 0, changedWork = 0;
        // The changed refresh absorbs its own change, so the unchanged one in the next round again
        // finds nothing to do. The count 2000 is repeated as the divisor in the printed work per
        // frame; alter them together.
        for (int i = 0; i < 2000; i++)
        {
            var (u, uw) = Timed(change: false);
            var (c, cw) = Timed(change: true);
            unchanged.Add(u);
            changed.Add(c);
            unchangedWork += uw;
            changedWork += cw;
        }

        unchanged.Sort();
        changed.Sort();
        double un = unchanged[unchanged.Count / 2], ch = changed[changed.Count / 2];
        double ratio = un / ch;
        bool met = ratio <= 0.1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw list, 1,000 static widgets, unchanged frame / frame after one label changed: {un:0.00} us / {ch:0.00} us = {ratio:0.000} (goal: <= 0.100; draw-list work {unchangedWork / 2000.0:0.#} / {changedWork / 2000.0:0.#} per frame){(met ? "" : "  MISSED")}"));
        Console.WriteLine($"draw commands of the screen: {renderer.DrawList.Count}");
        return met;
    }

    /// <summary>
    /// Times the drawing point of a frame (the renderer's refresh) in which one button moves, against a full
    /// rebuild of the same screen; both in turn, round after round, medians compared.
    /// </summary>
    private static bool OneMovingWidgetCostsLittle(GameHost host, GuiRenderer renderer, List<Label> labels)
    {
        // Index 123 is panel 2, row 23, at height -350 and so within the clip area. The label sits
        // on a caption object, and its parent is the button, so sprite and caption move together.
        var button = labels[123].Owner.Transform.Parent!;
        var home = button.LocalPosition;
        int step = 0;
        double Moved()
        {
            // Offsets are taken from home and cycle through 0 to 6, so the button never drifts
            // away, and two calls in a row give different positions. It is not put back
            // afterwards.
            button.LocalPosition = home + new Vector3(step++ % 7, 0f, 0f);
            long start = Stopwatch.GetTimestamp();
            renderer.Refresh();
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        double Rebuilt()
        {
            // Marking comes before the clock starts, so the time covers the rebuild in Refresh
            // alone.
            renderer.MarkDirty();
            long start = Stopwatch.GetTimestamp();
            renderer.Refresh();
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        int full = renderer.FullRebuilds;
        Moved();
        bool incremental = renderer.FullRebuilds == full;
        var moved = new List<double>();
        var rebuilt = new List<double>();
        for (int round = 0; round < 4000; round++)
        {
            moved.Add(Moved());
            rebuilt.Add(Rebuilt());
        }

        moved.Sort();
        rebuilt.Sort();
        double m = moved[moved.Count / 2], r = rebuilt[rebuilt.Count / 2];
        double ratio = m / r;
        bool met = incremental && ratio <= 0.2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw list, one button of 1,000 widgets moves / full rebuild: {m:0.0} us / {r:0.0} us = {ratio:0.000} (goal: <= 0.200){(incremental ? "" : ", but the move rebuilt everything")}{(met ? "" : "  MISSED")}"));
        return met;
    }

    /// <summary>Not a goal, a figure: what a rebuild costs in memory when one label changes every frame.</summary>
    private static void ChangingFrameAllocations(GameHost host, List<Label> labels)
    {
        var texts = new[] { "Ready", "Steady", "Go" };
        const int frames = 600;
        // Sixty is a multiple of three: warm-up ends on "Go" and counting starts on "Ready", so
        // the first counted frame changes the text too. The strings already exist, so choosing one
        // adds no bytes to the figure.
        for (int i = 0; i < 60; i++)
        {
            labels[0].Text = texts[i % texts.Length];
            host.Frame(FrameSeconds);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            labels[0].Text = texts[i % texts.Length];
            host.Frame(FrameSeconds);
        }

        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes allocated, one label changing every frame (no goal): {total} over {frames} frames, {total / (double)frames:0.###} per frame"));
    }

    /// <summary>
    /// Uses a host and data folder of its own, which keeps the widget screen out of the byte count.
    /// </summary>
    private static bool RunningTweensAllocateNothing()
    {
        var folder = Directory.CreateTempSubdirectory("tumbra-bench-").FullName;
        try
        {
            var host = new GameHost(new GameHostOptions { DataFolder = folder, Seed = 1 });
            for (int i = 0; i < 100; i++)
            {
                // Long legs, so that every tween is still running while it is measured.
                Tween.Move(new SceneObject("saw " + i).Transform, new Vector3(i, 10f, 0f), 1e5f);
            }

            // Warm-up and measurement together make 2,060 frames, about 34 seconds of game time,
            // which the tweens have to outlast.
            for (int i = 0; i < 60; i++)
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
            // Zero bytes alone would also come from tweens that had ended, so all 100 must still
            // be counted as running. The total is read first, leaving this lookup outside the
            // measured span.
            bool met = total == 0 && TweenRunner.Of(host).Count == 100;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bytes allocated, 100 running tweens: {total} over {frames} frames, {total / (double)frames:0.###} per frame (goal: 0){(met ? "" : "  MISSED")}"));
            return met;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool StaticFrameAllocatesNothing(GameHost host)
    {
        const int frames = 2_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Frame(FrameSeconds);
        }

        // Read before the result line is formatted, since building that string allocates. The goal
        // is exactly zero, so a single allocation on this thread in 2,000 frames misses it.
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        bool met = total == 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bytes allocated, 1,000 static widgets: {total} over {frames} frames, {total / (double)frames:0.###} per frame (goal: 0){(met ? "" : "  MISSED")}"));
        return met;
    }
}
