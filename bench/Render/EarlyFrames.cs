using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tumbra.Bench.Render;

/// <summary>
/// The first seconds of each screen as a new player meets them: the program's own start in a 1280 x 720
/// window (a fresh process with the game's runtime configuration, 60 fps as a player has it), driven by
/// a script from the consent screen through the title, the menu, the shop, the settings, the stage list
/// and the loading screen into Stage1 and its first walk. Every frame's wall time is kept; the figure
/// per screen is the longest frame in the three seconds after the screen opened, the stall a player
/// sees as the counter dropping.
/// </summary>
internal static class EarlyFrames
{
    public const string ChildArgument = "early-frames";
    public const double Window = 3.0;
    public const double GoalMilliseconds = 50.0;
    private const string Mark = "early-frame ";

    /// <summary>A screen and how it opens: at a script line's time, or at a line the game logs.</summary>
    private sealed record Screen(string Name, double? At = null, string? Logged = null);

    private static readonly Screen[] Screens =
    [
        new("the title", Logged: "Scene loaded: _Main"),
        new("the menu", Logged: "Scene loaded: Start"),
        new("the shop", At: 9.8),
        new("the settings", At: 13.3),
        new("the stage list", At: 16.8),
        new("the loading screen", At: 20.0),
        new("Stage1", Logged: "Scene loaded: Stage1"),
        new("the walk after Stage1's Start", At: 30.0),
    ];

    /// <summary>Each screen's opening 3 s lie apart from the next's; the loading screen lasts 3 to 5 s.</summary>
    private const string Script = """
        0.5  click op:Personalized
        3.6  expect scene _Main
        6.5  click #TapToPlayButton
        9.8  click #ShopButton
        10.3 expect text "Hat shop"
        13.0 click #BackButton
        13.3 click #SettingsButton
        16.5 click #BackButton
        16.8 click #PlayButton
        17.3 expect text "Stage 1"
        20.0 ads interstitial none
        20.0 click op:Stage1
        30.0 expect scene Stage1
        30.0 click op:G_StartGame
        30.6 touch 0 down 190 190
        30.7 touch 0 move 190 290
        33.1 touch 0 up
        33.2 expect scene Stage1
        33.2 quit
        """;

    public static int Count => Screens.Length;

    /// <summary>One screen's early frames: the longest, how long after the opening it came, and the median.</summary>
    public readonly record struct Figure(string Screen, double Longest, double After, double Median);

    /// <summary>The early frames of each screen, in milliseconds, from a child process; null when the run failed.</summary>
    public static IReadOnlyList<Figure>? Measure(out string failure)
    {
        var info = BenchChild.Start(["render", ChildArgument], asGame: true);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var child = Process.Start(info)!;
        var error = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var figures = output.Split('\n')
            .Where(l => l.StartsWith(Mark, StringComparison.Ordinal))
            .Select(l => l[Mark.Length..].Split('\t'))
            .Select(p => new Figure(p[0], D(p[1]), D(p[2]), D(p[3])))
            .ToList();
        failure = $"exit {child.ExitCode}: {output.Trim()} {error.Result.Trim()}";
        return child.ExitCode == 0 && figures.Count == Screens.Length ? figures : null;
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The child: plays the script in the program's own window and prints one line per screen.</summary>
    public static int RunChild()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tumbra-early-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            string script = Path.Combine(folder, "screens.txt");
            string log = Path.Combine(folder, "run.log");
            File.WriteAllText(script, Script, Encoding.UTF8);
            var frames = new List<(double GameTime, double Milliseconds)>();
            var clock = new Stopwatch();
            int code = Desktop.Program.Run(
                ["--scene", "0", "--seed", "1", "--size", "1280x720", "--script", script, "--log", log, "--data-dir", Path.Combine(folder, "data")],
                afterEachFrame: gameTime =>
                {
                    // The first frame has no frame before it; the start is the first-frame figure's business.
                    if (clock.IsRunning)
                    {
                        frames.Add((gameTime, clock.Elapsed.TotalMilliseconds));
                    }

                    clock.Restart();
                });
            if (code != 0)
            {
                Console.WriteLine($"the scripted run failed with exit code {code}");
                return code;
            }

            var opened = OpeningTimes(File.ReadAllLines(log));
            foreach (var screen in Screens)
            {
                double from = screen.At ?? opened.GetValueOrDefault(screen.Logged!, double.NaN);
                var early = frames.Where(f => f.GameTime >= from - 1e-6 && f.GameTime <= from + Window).ToList();
                var longest = early.Count == 0 ? (GameTime: double.NaN, Milliseconds: double.NaN) : early.MaxBy(f => f.Milliseconds);
                var sorted = early.Select(f => f.Milliseconds).Order().ToList();
                double median = sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Mark}{screen.Name}\t{longest.Milliseconds:0.0}\t{longest.GameTime - from:0.00}\t{median:0.0}"));
            }

            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The game time of the first log line of each text the screens wait for.</summary>
    private static Dictionary<string, double> OpeningTimes(string[] lines)
    {
        var times = new Dictionary<string, double>();
        foreach (var line in lines)
        {
            int t = line.IndexOf(" t=", StringComparison.Ordinal);
            int end = line.IndexOf(']', StringComparison.Ordinal);
            int info = line.IndexOf("INFO ", StringComparison.Ordinal);
            if (t < 0 || end < t || info < 0)
            {
                continue;
            }

            foreach (var screen in Screens)
            {
                if (screen.Logged != null && line[(info + 5)..].StartsWith(screen.Logged, StringComparison.Ordinal))
                {
                    times.TryAdd(screen.Logged, double.Parse(line[(t + 3)..end], CultureInfo.InvariantCulture));
                }
            }
        }

        return times;
    }
}
