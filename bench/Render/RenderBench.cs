using System.Diagnostics;
using System.Globalization;
using Tumbra.Desktop;
using Tumbra.Desktop.Window;
using Tumbra.Platform;

namespace Tumbra.Bench.Render;

/// <summary>
/// <c>bench render</c>: Tumbra's drawing of 500 lit boxes and 50 labels against a bare library loop
/// drawing the same, alternated in one window; the time to the first frame against a bare window,
/// as child processes; the bytes the window loop allocates per steady frame; and the longest frame
/// of the first seconds of each screen, played through in the program's own window.
/// </summary>
internal static class RenderBench
{
    private const int Rounds = 5;
    private const int FramesPerRound = 90;
    private const string FirstFrameMark = "first-frame-seconds ";
    private const string ColoursMark = "first-frame-colours ";

    /// <summary>The fewest colours on screen that count as content.</summary>
    private const int ContentColours = 8;

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "first-frame")
        {
            return FirstFrameChild(args[1]);
        }

        if (args.Length == 1 && args[0] == StageFrames.ChildArgument)
        {
            return StageFrames.RunChild();
        }

        if (args.Length == 1 && args[0] == EarlyFrames.ChildArgument)
        {
            return EarlyFrames.RunChild();
        }

        using var display = new BenchDisplay();
        if (display.Name == null)
        {
            Console.WriteLine("render: no display and no Xvfb to start one (apt-get install xvfb)");
            Console.WriteLine($"goals met: 0 of {Goals}");
            return 1;
        }

        if (display.Started)
        {
            using var child = Process.Start(BenchChild.Start(["render", .. args], display: display.Name))!;
            child.WaitForExit();
            return child.ExitCode;
        }

        int met = 0;
        bool only = args.Length == 1 && args[0] is StageOnly or CoursesOnly or EarlyOnly;
        if (!only || args[0] == StageOnly)
        {
            met += StageLines();
        }

        if (!only || args[0] == CoursesOnly)
        {
            met += CourseWindows.Lines();
        }

        if (only && args[0] == EarlyOnly)
        {
            met += EarlyFrameLines();
        }

        if (only)
        {
            int goals = args[0] switch { StageOnly => StageGoals, CoursesOnly => CourseWindows.Count, _ => EarlyFrames.Count };
            Console.WriteLine($"goals met: {met} of {goals}");
            return met == goals ? 0 : 1;
        }

        met += EarlyFrameLines();

        var (tumbraFps, bareFps, bytesPerFrame) = MeasureDrawing();
        double ratio = tumbraFps / bareFps;
        met += Line("render fps ratio (500 lit boxes, 50 labels)", ratio >= 0.9,
            $"{ratio:0.00} (Tumbra {tumbraFps:0} fps, bare loop {bareFps:0} fps)", ">= 0.9");
        met += Line("bytes allocated per steady frame (500 boxes, 50 labels)", bytesPerFrame == 0, $"{bytesPerFrame:0.#}", "0");

        var (tumbraStart, bareStart, tumbraColours) = FirstFrames();
        double startRatio = tumbraStart / bareStart;
        // A blank frame is one colour; the first screen's text and buttons make dozens.
        bool content = tumbraColours >= ContentColours;
        met += Line("first frame with content on screen, against a bare window's first frame", startRatio <= 1.5 && content,
            $"{startRatio:0.00}x (Tumbra {tumbraStart:0.000} s, {(content ? "" : "a blank frame: ")}{tumbraColours} colours on screen; bare window {bareStart:0.000} s)", "<= 1.5x");

        Console.WriteLine($"goals met: {met} of {Goals}");
        return met == Goals ? 0 : 1;
    }

    private static int Goals => StageGoals + CourseWindows.Count + 3 + EarlyFrames.Count;

    /// <summary>Arguments that run only some of the lines: Stage1's, or the large courses'.</summary>
    private const string StageOnly = "only-stage";
    private const string CoursesOnly = "only-courses";
    private const string EarlyOnly = "only-early";

    private const int StageGoals = 4;

    /// <summary>Runs of the Stage1 child: the speed-up on the naive way has to hold in each.</summary>
    private const int StageRuns = 3;

    /// <summary>Stage1's lines: against the naive way in each of three runs, against the bare limit, its frame rate and its bytes a frame.</summary>
    private static int StageLines()
    {
        var runs = new List<StageFrames.Figures>();
        for (int i = 0; i < StageRuns; i++)
        {
            runs.Add(StageRun());
        }

        int met = 0;
        var speedUps = runs.Select(r => r.Fps / r.NaiveFps).ToList();
        string each = string.Join(", ", runs.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Fps / r.NaiveFps:0.00}x ({r.Fps:0} against {r.NaiveFps:0} fps)")));
        var last = runs[^1];
        met += Line($"Stage1 walking, lit and shadowed, against the naive way (one draw per shape, no culling, no merging), in each of {StageRuns} runs", speedUps.TrueForAll(s => s >= 1.5),
            $"{each}; {last.Draws} draws for {last.Shapes} shapes, naive {last.NaiveDraws} draws", ">= 1.5x in every run");
        var limits = runs.Select(r => r.Fps / r.BareFps).ToList();
        double limit = Median(limits);
        met += Line("Stage1 walking against the bare limit (the same triangles as one mesh, one texture, a plain lit shader, same window, drawn by the bench)", limit >= 0.8,
            string.Create(CultureInfo.InvariantCulture, $"{limit:0.00}x (median of {StageRuns} runs: {string.Join(", ", limits.Select(l => l.ToString("0.00", CultureInfo.InvariantCulture)))}; bare {Median(runs.Select(r => r.BareFps).ToList()):0} fps for {last.BareTriangles} triangles; fragment-shader runs in a frame {FragmentText(last)})"), ">= 0.8x");
        double fps = Median(runs.Select(r => r.Fps).ToList());
        met += Line("Stage1 with shadows and effects, under llvmpipe at 1280x720", fps >= 60,
            $"{fps:0.#} fps (median of {StageRuns} runs; up to {last.Particles} particles in view)", ">= 60 fps");
        met += Line($"Stage1 bytes allocated per steady frame (total over {2000} frames / {2000})", last.BytesPerFrame == 0,
            $"{last.BytesPerFrame:0.####}", "0");
        return met;
    }

    /// <summary>One line per screen: the longest frame of its first seconds.</summary>
    private static int EarlyFrameLines()
    {
        var figures = EarlyFrames.Measure(out string failure);
        if (figures == null)
        {
            Console.WriteLine($"longest frames after each screen opens: not measured, the scripted window run failed ({failure})");
            return 0;
        }

        int met = 0;
        foreach (var f in figures)
        {
            met += Line($"longest frame in the first {EarlyFrames.Window:0} s of {f.Screen}, 1280x720 window under llvmpipe at 60 fps", f.Longest <= EarlyFrames.GoalMilliseconds,
                $"{f.Longest:0.0} ms ({f.After:0.00} s in; median frame {f.Median:0.0} ms)", $"<= {EarlyFrames.GoalMilliseconds:0} ms");
        }

        return met;
    }

    /// <summary>The fragment-shader runs of one frame, the game's against the bare limit's: what the drawing asks of the driver, whatever the load.</summary>
    private static string FragmentText(StageFrames.Figures f) => f.BareFragments > 0
        ? string.Create(CultureInfo.InvariantCulture, $"{f.Fragments / 1e6:0.00} M against {f.BareFragments / 1e6:0.00} M")
        : "not counted, the driver has no statistics query";

    /// <summary>The Stage1 figures, from a child process with a window of its own.</summary>
    private static StageFrames.Figures StageRun()
    {
        var info = BenchChild.Start(["render", StageFrames.ChildArgument]);
        info.RedirectStandardOutput = true;
        using var child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(StageFrames.Mark, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the Stage1 child printed no figures (exit {child.ExitCode}): {output}");
        return StageFrames.Parse(line);
    }

    private static int Line(string name, bool ok, string value, string goal)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value} (goal: {goal})"));
        return ok ? 1 : 0;
    }

    private static (double Tumbra, double Bare, double BytesPerFrame) MeasureDrawing()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        BenchScene.Build(host);
        var window = new GameWindow(host, 1280, 720, fullscreen: false, targetFps: 0);
        var bare = new BareLoop();
        var input = new Desktop.Input.WindowInputSource(host);
        host.Input.Source = input;

        // What the program's window loop does each frame, but the script and sound (none here).
        void TumbraFrame()
        {
            window.BeforeFrame();
            host.Frame(1f / 60f);
            window.DrawFrame();
            input.Capture(window.Events, window.Height);
        }

        for (int i = 0; i < 30; i++)
        {
            TumbraFrame();
            bare.DrawFrame();
        }

        var tumbra = new List<double>();
        var plain = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            tumbra.Add(Fps(TumbraFrame));
            plain.Add(Fps(bare.DrawFrame));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int counted = 120;
        for (int i = 0; i < counted; i++)
        {
            TumbraFrame();
        }

        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)counted;
        window.Close();
        return (Median(tumbra), Median(plain), bytes);
    }

    /// <summary>Frames per second over <paramref name="frames"/> calls of <paramref name="frame"/>.</summary>
    internal static double Fps(Action frame, int frames = FramesPerRound)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        return frames / clock.Elapsed.TotalSeconds;
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Child runs of each start, taken in turns so that a change in the machine's load meets both alike.</summary>
    private const int StartRuns = 5;

    /// <summary>
    /// The medians of <see cref="StartRuns"/> child runs each: seconds from process start to the first frame
    /// on screen, the game's and a bare window's, and the fewest colours one of the game's frames showed. The
    /// game's child runs with the game program's runtime configuration, the bare window with a new program's
    /// defaults (the bench's).
    /// </summary>
    private static (double Tumbra, double Bare, int Colours) FirstFrames()
    {
        var tumbra = new List<double>();
        var bare = new List<double>();
        int colours = int.MaxValue;
        for (int i = 0; i < StartRuns; i++)
        {
            var (seconds, shown) = FirstFrame("tumbra");
            tumbra.Add(seconds);
            colours = Math.Min(colours, shown);
            bare.Add(FirstFrame("bare").Seconds);
        }

        return (Median(tumbra), Median(bare), colours);
    }

    /// <summary>One child run: seconds from its start to its first frame on screen, and the colours that frame showed.</summary>
    private static (double Seconds, int Colours) FirstFrame(string kind)
    {
        var info = BenchChild.Start(["render", "first-frame", kind], asGame: kind == "tumbra");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var child = Process.Start(info)!;
        var error = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        _ = error.Result;
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(FirstFrameMark, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the {kind} child printed no first frame: {output}");
        var shown = output.Split('\n').FirstOrDefault(l => l.StartsWith(ColoursMark, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the {kind} child did not read its first frame back: {output}");
        return (double.Parse(line[FirstFrameMark.Length..], CultureInfo.InvariantCulture),
            int.Parse(shown[ColoursMark.Length..], CultureInfo.InvariantCulture));
    }

    /// <summary>After the timing: how many colours the frame just shown has, read back from the window.</summary>
    private static unsafe void PrintColoursOnScreen()
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var pixels = Raylib_cs.Raylib.LoadImageColors(image);
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            var c = pixels[i];
            seen.Add(c.R | (c.G << 8) | (c.B << 16));
        }

        Raylib_cs.Raylib.UnloadImageColors(pixels);
        Raylib_cs.Raylib.UnloadImage(image);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ColoursMark}{seen.Count}"));
    }

    private static void PrintSinceStart()
    {
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameMark}{seconds:0.0000}"));
    }

    /// <summary>A child process: the program's own window start-up, or a bare library window, to the first frame.</summary>
    private static int FirstFrameChild(string kind)
    {
        if (kind == "bare")
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.EndDrawing();
            PrintSinceStart();
            PrintColoursOnScreen();
            Raylib_cs.Raylib.CloseWindow();
            return 0;
        }

        var data = Path.Combine(Path.GetTempPath(), "tumbra-bench-" + Environment.ProcessId);
        // The program's own start, from its arguments on.
        int code = Desktop.Program.Run(["--frames", "1", "--data-dir", data], () =>
        {
            PrintSinceStart();
            PrintColoursOnScreen();
        });
        Directory.Delete(data, recursive: true);
        return code;
    }
}
