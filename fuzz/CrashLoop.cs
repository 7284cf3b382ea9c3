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
/// Prints <c>kills: N, damaged files: K</c>; exits 1 when K is not 0.
/// </summary>
internal static class CrashLoop
{
    private const string SettingKey = "save-check";
    private static readonly string[] Watched = ["settings.json", "profile.json", "ads.json"];

    public static int Run(int kills, int instances, int workers, int seed)
    {
        instances = Math.Clamp(instances, 1, 2);
        string program = Path.Combine(AppContext.BaseDirectory, "Tumbra.dll");
        string work = Directory.CreateTempSubdirectory("tumbra-crash-loop-").FullName;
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
                    Interlocked.Add(ref killed, Round(program, folder, instances, random));
                    var found = Check(folder, ref lastSettings, ref lastProfile);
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
            $"kills: {killed}, damaged files: {damaged} ({instances} instance(s) per folder, {workers} folder(s), {saves} frames saved in all, {clock.Elapsed.TotalSeconds:0} s)"));
        return damaged == 0 ? 0 : 1;
    }

    // Starts the instances, lets them run for a random while (often mid-save), kills them all.
    private static int Round(string program, string folder, int instances, Random random)
    {
        var processes = new List<Process>();
        try
        {
            for (int i = 0; i < instances; i++)
            {
                if (i > 0)
                    Thread.Sleep(random.Next(0, 300));
                processes.Add(Start(program, folder));
            }

            Thread.Sleep(random.Next(400, 3000));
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

    private static Process Start(string program, string folder)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { program, "--headless", "--scene", "desktop-check-saves", "--seconds", "100000", "--data-dir", folder })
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
    private static List<string> Check(string folder, ref long lastSettings, ref long lastProfile)
    {
        var problems = new List<string>();
        if (!Directory.Exists(folder))
            return problems;
        foreach (string broken in Directory.GetFiles(folder, "*.broken-*"))
        {
            problems.Add($"{broken}: set aside by the game as unreadable");
            File.Delete(broken);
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
