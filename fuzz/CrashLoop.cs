using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tumbra.Fuzz;

/// <summary>
/// Starts the headless game on the save check scene, which saves a count in <c>settings.json</c> and
/// <c>profile.json</c> every frame, kills it with SIGKILL at a random moment, and checks that every
/// file of the data folder parses and holds the count of the last save or a later one (the old or
/// the new value, never less, never broken), and that nothing was set aside as broken. With two
/// instances, both run on one folder at once: the second must neither save nor break anything.
/// Two more cases kill the game at what a player does: <c>play</c> lets the autopilot play from the
/// consent screen through every course (each finish saves the stage and its coins in
/// <c>profile.json</c>, whose coins must never go back), <c>editor</c> replays an editor session that
/// saves its course over and over (every file of <c>courses/</c> must stay a course the game reads).
/// Prints <c>kills: N, damaged files: K</c>; exits 1 when K is not 0.
/// </summary>
internal static class CrashLoop
{
    private const string SettingKey = "save-check";
    private static readonly string[] Watched = ["settings.json", "profile.json", "ads.json"];

    /// <summary>The cases <see cref="Run"/> knows.</summary>
    public static IReadOnlyList<string> Cases { get; } = ["saves", "play", "editor"];

    public static int Run(int kills, int instances, int workers, int seed, string scenario = "saves")
    {
        instances = Math.Clamp(instances, 1, 2);
        string program = Path.Combine(AppContext.BaseDirectory, "Tumbra.dll");
        string work = Directory.CreateTempSubdirectory("tumbra-crash-loop-").FullName;
        string[] arguments = Arguments(scenario, work);
        int rounds = (kills + instances - 1) / instances;
        int next = 0, killed = 0, damaged = 0;
        long saves = 0;
        var problems = new List<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            var threads = Enumerable.Range(0, Math.Max(1, workers)).Select(w => new Thread(() =>
            {
                var random = new Random(seed * 7919 + w);
                string folder = Path.Combine(work, "data-" + w.ToString(CultureInfo.InvariantCulture));
                long lastSettings = 0, lastProfile = 0;
                while (Interlocked.Increment(ref next) <= rounds)
                {
                    Interlocked.Add(ref killed, Round(program, arguments, folder, instances, random, scenario switch { "play" => 14000, "editor" => 3500, _ => 3000 }));
                    var found = Check(folder, scenario, ref lastSettings, ref lastProfile);
                    if (found.Count > 0)
                    {
                        lock (problems)
                            problems.AddRange(found);
                        Interlocked.Add(ref damaged, found.Count);
                    }
                }
                Interlocked.Add(ref saves, Math.Min(lastSettings, lastProfile));
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        foreach (string problem in problems.Take(20))
            Console.WriteLine("  " + problem);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {killed}, damaged files: {damaged} (case {scenario}, {instances} instance(s) per folder, {workers} folder(s), {saves} {(scenario == "saves" ? "frames saved" : scenario == "play" ? "coins saved" : "course files read back")} in all, {clock.Elapsed.TotalSeconds:0} s)"));
        return damaged == 0 ? 0 : 1;
    }

    // Starts the instances, lets them run for a random while (often mid-save), kills them all.
    private static int Round(string program, string[] arguments, string folder, int instances, Random random, int longest)
    {
        var processes = new List<Process>();
        try
        {
            for (int i = 0; i < instances; i++)
            {
                if (i > 0)
                    Thread.Sleep(random.Next(0, 300));
                processes.Add(Start(program, arguments, folder));
            }

            Thread.Sleep(random.Next(400, longest));
            foreach (var process in processes)
            {
                Thread.Sleep(random.Next(0, 40));
                process.Kill();
            }

            foreach (var process in processes)
                process.WaitForExit();
            return processes.Count;
        }
        finally
        {
            foreach (var process in processes)
                process.Dispose();
        }
    }

    // What the game is started with in each case, before its data folder.
    private static string[] Arguments(string scenario, string work) => scenario switch
    {
        "play" => ["--headless", "--autopilot", "--seed", "1"],
        "editor" => ["--headless", "--scene", "ConstructionScene", "--script", EditorScript(work)],
        _ => ["--headless", "--scene", "desktop-check-saves", "--seconds", "100000"],
    };

    // A course of a block, a start and a finish (placed as a player places them), then the block
    // nudged and the course saved again, a few hundred times.
    private static string EditorScript(string work)
    {
        var lines = new List<string> { "0.2 key tap 1", "+0.1 click @640,330", "+0.1 key tap 0", "+0.1 click @640,300", "+0.1 key tap Minus", "+0.1 click @640,380", "+0.1 click @640,330" };
        for (int i = 0; i < 600; i++)
        {
            lines.Add(i % 4 < 2 ? "+0.02 key tap Right" : "+0.02 key tap Left");
            lines.Add("+0.02 click \"Save\"");
        }

        lines.Add("+0.1 quit");
        string path = Path.Combine(work, "editor-saves.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static Process Start(string program, string[] arguments, string folder)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in (string[])[program, .. arguments, "--data-dir", folder])
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>What is wrong with the folder's files after a kill; the counts are those seen after the
    /// kill before, which a file may hold again (the save after them was cut off) or exceed.</summary>
    private static List<string> Check(string folder, string scenario, ref long lastSettings, ref long lastProfile)
    {
        var problems = new List<string>();
        if (!Directory.Exists(folder))
            return problems;
        foreach (string broken in Directory.GetFiles(folder, "*.broken-*"))
        {
            problems.Add($"{broken}: set aside by the game as unreadable");
            File.Delete(broken);
        }

        if (scenario == "editor")
        {
            CheckCourses(folder, problems, ref lastProfile);
            lastSettings = lastProfile;
            return problems;
        }

        if (scenario == "play")
        {
            // The settings hold no count here; the coins of the finishes are the profile's count.
            _ = File.Exists(Path.Combine(folder, "settings.json")) ? Parse(Path.Combine(folder, "settings.json"), problems) : null;
            Compare(Path.Combine(folder, "profile.json"), Count(Path.Combine(folder, "profile.json"), "coins", problems), ref lastProfile, problems);
            lastSettings = lastProfile;
            return problems;
        }

        long settings = Count(Path.Combine(folder, "settings.json"), SettingKey, problems);
        long profile = Count(Path.Combine(folder, "profile.json"), "coins", problems);
        foreach (string name in Watched.Skip(2))
        {
            string path = Path.Combine(folder, name);
            if (File.Exists(path))
                _ = Parse(path, problems);
        }

        Compare(Path.Combine(folder, "settings.json"), settings, ref lastSettings, problems);
        Compare(Path.Combine(folder, "profile.json"), profile, ref lastProfile, problems);
        return problems;
    }

    // Every course file the editor saved is one the game reads; a kill leaves the old one or the new.
    private static void CheckCourses(string folder, List<string> problems, ref long saves)
    {
        string courses = Path.Combine(folder, "courses");
        if (!Directory.Exists(courses))
            return;
        foreach (string file in Directory.GetFiles(courses, "*.json"))
        {
            try
            {
                var layout = Tumbra.Content.Courses.CourseFile.Load(file);
                if (layout.Walls.Count + layout.Ground.Count == 0)
                    problems.Add($"{file}: holds no block");
                saves++;
            }
            catch (Tumbra.Content.Courses.CourseFormatException e)
            {
                problems.Add($"{file}: the game cannot read it ({e.Message})");
            }
        }
    }

    private static void Compare(string path, long count, ref long last, List<string> problems)
    {
        if (count < 0)
        {
            if (last > 0)
                problems.Add($"{path}: lost (it held {last} before)");
            return;
        }

        if (count < last)
            problems.Add($"{path}: holds {count}, less than the {last} it held before");
        last = Math.Max(last, count);
    }

    // The count in a file, -1 when the file does not exist yet; a problem when it does not parse.
    private static long Count(string path, string key, List<string> problems)
    {
        if (!File.Exists(path))
            return -1;
        using var document = Parse(path, problems);
        if (document == null)
            return -1;
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty(key, out var value) || !value.TryGetInt64(out long count))
        {
            problems.Add($"{path}: holds no count under \"{key}\"");
            return -1;
        }

        return count;
    }

    private static JsonDocument? Parse(string path, List<string> problems)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            problems.Add($"{path}: does not parse ({e.Message}; {new FileInfo(path).Length} bytes)");
            return null;
        }
    }
}
