using System.Diagnostics;
using System.Globalization;
using Tumbra.Bench.Render;
using Tumbra.Desktop.Window;

namespace Tumbra.Bench;

/// <summary>
/// The frames per second of a course in the desktop program's window at 1280 x 720, drawn as fast as
/// it can (no frame cap), while the player walks. The window opens in a child process on a display
/// of its own when none is set (the window library reads only the process's own environment).
/// </summary>
internal static class WindowFrames
{
    public const string ChildArgument = "window";
    private const string FpsMark = "window-fps ";
    private const string SplitMark = "window-split ";
    private static long _playTicks;
    private static long _drawTicks;
    private const int WarmFrames = 60;
    private const int Rounds = 7;
    private const int FramesPerRound = 60;

    /// <summary>Prints the figure line and whether it meets the goal.</summary>
    public static bool Measure(string scene)
    {
        string name = $"{scene} in a window under llvmpipe at 1280x720, median frames per second";
        using var display = new BenchDisplay();
        if (display.Name == null)
        {
            Console.WriteLine($"{name}: not measured, no display and no Xvfb (goal: >= 60) NOT MET");
            return false;
        }

        if (Fps(null, display.Name, out string failure) is not { } fps)
        {
            Console.WriteLine($"{name}: not measured, the window run failed ({failure}) (goal: >= 60) NOT MET");
            return false;
        }

        bool met = fps >= 60;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {fps:0.#} fps (goal: >= 60){(met ? "" : " NOT MET")}"));
        return met;
    }

    /// <summary>
    /// The median frames per second of the walk on <paramref name="coursePath"/> (Stage1 when null), in a
    /// child process's window on <paramref name="display"/> (this process's own when null); null when the
    /// child failed, with the reason.
    /// </summary>
    public static double? Fps(string? coursePath, string? display, out string failure) => Fps(coursePath, display, out failure, out _);

    /// <inheritdoc cref="Fps(string?, string?, out string)"/>
    /// <param name="split">The mean milliseconds of a frame spent in the game's step and in drawing (zeros when not known).</param>
    public static double? Fps(string? coursePath, string? display, out string failure, out (double Play, double Draw) split)
    {
        split = default;
        var info = BenchChild.Start(coursePath == null ? ["course", ChildArgument] : ["course", ChildArgument, coursePath], display: display);
        info.RedirectStandardOutput = true;
        using var child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(FpsMark, StringComparison.Ordinal));
        if (child.ExitCode != 0 || line == null)
        {
            failure = $"exit {child.ExitCode}";
            return null;
        }

        failure = "";
        if (output.Split('\n').FirstOrDefault(l => l.StartsWith(SplitMark, StringComparison.Ordinal)) is { } parts
            && parts[SplitMark.Length..].Split(' ') is [var p, var d])
        {
            split = (double.Parse(p, CultureInfo.InvariantCulture), double.Parse(d, CultureInfo.InvariantCulture));
        }

        return double.Parse(line[FpsMark.Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>The child: the walk drawn in a window; prints the median frames per second of several rounds.</summary>
    public static int RunChild(CourseBench.Play play)
    {
        var window = new GameWindow(play.Host, 1280, 720, fullscreen: false, targetFps: 0);
        try
        {
            for (int i = 0; i < WarmFrames; i++)
            {
                Frame(play, window);
            }

            var rounds = new List<double>();
            _playTicks = _drawTicks = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerRound; i++)
                {
                    Frame(play, window);
                }

                rounds.Add(FramesPerRound / clock.Elapsed.TotalSeconds);
            }

            play.CheckStillPlaying();
            rounds.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FpsMark}{rounds[rounds.Count / 2]:0.###}"));
            double frames = Rounds * FramesPerRound;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{SplitMark}{Stopwatch.GetElapsedTime(0, _playTicks).TotalMilliseconds / frames:0.###} {Stopwatch.GetElapsedTime(0, _drawTicks).TotalMilliseconds / frames:0.###}"));
            return 0;
        }
        finally
        {
            window.Close();
        }
    }

    private static void Frame(CourseBench.Play play, GameWindow window)
    {
        long start = Stopwatch.GetTimestamp();
        play.Frame();
        long played = Stopwatch.GetTimestamp();
        window.DrawFrame();
        _playTicks += played - start;
        _drawTicks += Stopwatch.GetTimestamp() - played;
    }
}
