using System.Diagnostics;
using System.Globalization;
using Tumbra.Bench.Render;
using Tumbra.Desktop.Rendering;
using Tumbra.Desktop.Window;
using Tumbra.Platform;

namespace Tumbra.Bench;

/// <summary>
/// The paint of the widgets bench's screen in a 1280 x 720 window: the time the GUI painter takes to
/// hand the draw list to the window library each frame (quads, text, clip areas), beside the whole
/// frame with and without the screen. A figure, not a goal. Runs as a child process with a display.
/// </summary>
internal static class WidgetPaint
{
    public const string ChildArgument = "paint";
    private const int WarmFrames = 120;
    private const int Rounds = 7;
    private const int FramesPerRound = 120;

    /// <summary>Prints the figure, from a child process on a display of its own when DISPLAY does not open.</summary>
    public static void Print()
    {
        using var display = new BenchDisplay();
        if (display.Name == null)
        {
            Console.WriteLine("paint of 1,000 widgets (no goal): skipped, no display and no Xvfb to start one");
            return;
        }

        using var child = Process.Start(BenchChild.Start(["widgets", ChildArgument], display: display.Name))!;
        child.WaitForExit();
    }

    public static int RunChild()
    {
        var folder = Directory.CreateTempSubdirectory("tumbra-bench-").FullName;
        try
        {
            var host = new GameHost(new GameHostOptions { DataFolder = folder, Seed = 1 });
            var labels = WidgetsBench.BuildScreen(host);
            var screen = labels[0].Owner.Transform.Root.Owner;
            var window = new GameWindow(host, 1280, 720, fullscreen: false, targetFps: 0);
            var painter = new TimedPainter(window.GuiPainters[0]);
            window.GuiPainters[0] = painter;

            double Frame()
            {
                window.BeforeFrame();
                host.Frame(1f / 60f);
                long start = Stopwatch.GetTimestamp();
                window.DrawFrame();
                return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }

            for (int i = 0; i < WarmFrames; i++)
            {
                Frame();
            }

            var paint = new List<double>();
            var shown = new List<double>();
            var empty = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                screen.SetActive(true);
                Frame();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    shown.Add(Frame());
                    paint.Add(painter.LastMicroseconds);
                }

                screen.SetActive(false);
                Frame();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    empty.Add(Frame());
                }
            }

            screen.SetActive(true);
            Frame();
            int commands = WidgetsBench.CommandCount(host);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"paint of 1,000 widgets in a 1280x720 window (no goal): {Median(paint):0} us per frame for {commands} draw commands; whole frame {Median(shown):0} us with the screen, {Median(empty):0} us without"));
            window.Close();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private sealed class TimedPainter(IOverlayPainter inner) : IOverlayPainter
    {
        public double LastMicroseconds { get; private set; }

        public void Paint(OverlayCanvas canvas)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Paint(canvas);
            LastMicroseconds = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
    }
}
