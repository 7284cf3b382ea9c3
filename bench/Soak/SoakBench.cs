using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Play.Autopilot;

namespace Tumbra.Bench;

/// <summary>
/// The whole game played for hours of game time, headless: the consent screen, the menu, every course
/// by the autopilot making a mistake now and then (a jump short, a wait skipped, a wrong answer),
/// random taps, drags and keys in the menu between plays, and every advertisement closed once it may
/// be. It counts the exceptions and warnings the game reports, and compares the managed memory after
/// the first simulated hour with the memory at the end.
/// </summary>
internal static partial class SoakBench
{
    private const float FrameSeconds = 1f / 60f;
    private const double MemoryGrowthGoal = 0.05;

    public static int Run(string[] args)
    {
        double hours = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h > 0 ? h : 10;
        string folder = Path.Combine(Path.GetTempPath(), "tumbra-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Soak(hours, folder, args);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Soak(double hours, string folder, string[] args)
    {
        var host = new GameHost(new GameHostOptions { DataFolder = folder, Seed = 7 });
        var log = new CountingSink();
        host.Log.AddSink(log);
        if (args.Contains("--log"))
        {
            host.Log.AddSink(new ConsoleLogSink());
        }
        GameContent.Register(host, new ContentOptions { Headless = true });
        var autopilot = new AutopilotDriver(host, new AutopilotOptions { Repeat = true, Mistakes = 0.05, Fidget = 3, Seed = 7 }, () => FrameSeconds);
        host.Input.Source = autopilot;
        host.Scenes.Load(0);

        double end = hours * 3600;
        double hourMark = Math.Min(3600, end / 10);
        long memoryStart = Memory();
        long memoryAfterFirstHour = 0;
        int escaped = 0;
        var samples = new List<long>();
        double nextSample = hourMark;
        var clock = Stopwatch.StartNew();
        while (host.Time.UnscaledTime < end && !autopilot.Done)
        {
            try
            {
                host.Frame(FrameSeconds);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // An exception out of the frame loop itself: counted, and the run goes on with the next frame.
                escaped++;
                log.Note($"frame loop: {e.GetType().Name}: {e.Message}");
            }

            if (memoryAfterFirstHour == 0 && host.Time.UnscaledTime >= hourMark)
            {
                memoryAfterFirstHour = Memory();
            }

            if (host.Time.UnscaledTime >= nextSample)
            {
                samples.Add(Memory());
                nextSample += hourMark;
            }
        }

        clock.Stop();
        double simulated = host.Time.UnscaledTime;
        long memoryEnd = Memory();
        host.Shutdown();

        int played = autopilot.Played;
        int finished = autopilot.Finished;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {simulated / 3600:0.00} h of game time, {played} courses played, {finished} finished, {autopilot.Deaths} deaths"));
        Console.WriteLine("managed memory at each mark, MB: " + string.Join(" ", samples.Select(b => (b / 1024.0 / 1024.0).ToString("0.00", CultureInfo.InvariantCulture))));
        foreach (var (message, count) in log.TopWarnings(5))
        {
            Console.WriteLine($"  warning x{count}: {message}");
        }

        double growth = memoryAfterFirstHour > 0 ? (memoryEnd - memoryAfterFirstHour) / (double)memoryAfterFirstHour : double.NaN;
        var goals = new List<bool>
        {
            Report("exceptions reported by the game", log.Exceptions + escaped, "", "0", log.Exceptions + escaped == 0),
        };
        Console.WriteLine($"warnings logged: {log.Warnings} (for the record)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed memory at the start: {memoryStart / 1024.0 / 1024.0:0.0} MB, after the first simulated hour: {memoryAfterFirstHour / 1024.0 / 1024.0:0.0} MB, at the end: {memoryEnd / 1024.0 / 1024.0:0.0} MB"));
        goals.Add(Report("managed memory growth after the first simulated hour", growth * 100, "%", "< 5", growth < MemoryGrowthGoal));
        goals.Add(Report("courses finished of those played", played == 0 ? 0 : 100.0 * finished / played, "%", "> 50, with mistakes", played > 0 && finished * 2 > played));
        double speed = simulated / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"speed: {speed:0.#}x real time ({simulated:0} s of game time in {clock.Elapsed.TotalSeconds:0} s)"));
        int met = goals.Count(g => g);
        Console.WriteLine($"goals met: {met} of {goals.Count}");
        return met == goals.Count ? 0 : 1;
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static bool Report(string name, double value, string unit, string goal, bool met)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##}{(unit.Length > 0 ? " " + unit : "")} (goal: {goal}){(met ? "" : " NOT MET")}"));
        return met;
    }

    /// <summary>Counts what the game logs at warning level; a step, routine or callback that threw is reported as "... failed: SomeException: ...".</summary>
    private sealed partial class CountingSink : ILogSink
    {
        private readonly Dictionary<string, int> _warnings = new(StringComparer.Ordinal);

        public int Warnings { get; private set; }

        public int Exceptions { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning)
            {
                Note(entry.Message);
            }
        }

        public void Note(string message)
        {
            Warnings++;
            if (ThrownPattern().IsMatch(message))
            {
                Exceptions++;
            }

            // Kept by their shape, numbers left out, so a repeated warning counts once.
            string key = NumberPattern().Replace(message, "#");
            _warnings[key] = _warnings.GetValueOrDefault(key) + 1;
        }

        public IEnumerable<(string Message, int Count)> TopWarnings(int count) =>
            _warnings.OrderByDescending(w => w.Value).Take(count).Select(w => (w.Key, w.Value));

        [GeneratedRegex(@"failed: \w*Exception")]
        private static partial Regex ThrownPattern();

        [GeneratedRegex(@"\d+(\.\d+)?")]
        private static partial Regex NumberPattern();
    }
}
