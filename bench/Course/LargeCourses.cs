using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbra.Bench;

/// <summary>
/// Game time per wall time headless on a course of 50,000 mixed pieces the bench makes from a seed
/// (grounds, walls, lava, saws, spinners, one piece per 400 square units round the start), against
/// Stage1 in the same run: the desktop program run for one frame and for 3,001, each timed by its own
/// closing line, so the course's building is left out of the figure. Then, in a window: the largest
/// resident memory of the program on that course against Stage1's, and how long a course of 100,000
/// walls takes from the program's start to its first frame drawn.
/// </summary>
internal static partial class LargeCourses
{
    private const int Frames = 3000;

    public static List<bool> Measure()
    {
        string file = Path.Combine(Path.GetTempPath(), "tumbra-bench-mixed-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, GeneratedCourse.Finishable(50_000, AutopilotVerdicts.Seed));
        try
        {
            double stage = Factor("--scene", "Stage1");
            double mixed = Factor("--course", file);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Stage1 headless on its Start screen, game time per wall time (the baseline): {stage:0} x"));
            bool met = mixed >= 300;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"50,000 mixed pieces headless on the Start screen, game time per wall time: {mixed:0} x, {mixed / stage:0.00} of Stage1's (goal: >= 300 x){(met ? "" : " NOT MET")}"));
            return [met, .. InWindow(file)];
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Game seconds per wall second over <see cref="Frames"/> frames, the first frame (the build) taken off.</summary>
    private static double Factor(string option, string value)
    {
        double one = WallSeconds(option, value, 1);
        double many = WallSeconds(option, value, Frames + 1);
        return Frames / 60.0 / double.Max(1e-6, many - one);
    }

    private static double WallSeconds(string option, string value, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "tumbra-bench-mixed-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output) = GameProgram.Run("--headless", option, value, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--dt", "0.0166667");
            var line = Simulated().Match(output);
            if (exit != 0 || !line.Success)
            {
                throw new InvalidOperationException($"the program failed on {value} (exit {exit}): {output}");
            }

            return double.Parse(line.Groups["wall"].Value, CultureInfo.InvariantCulture);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private const int MemoryFrames = 300;

    /// <summary>The window's figures: memory against Stage1's, and the 100,000 walls to their first frame.</summary>
    private static List<bool> InWindow(string mixedFile)
    {
        const string memory = "resident memory in a window at 1280x720 (the largest over 300 frames)";
        const string walls = "a course of 100,000 walls, from the program's start to its first frame in a window at 1280x720";
        using var display = new Render.BenchDisplay();
        if (display.Name == null)
        {
            Console.WriteLine($"50,000 mixed pieces, {memory}: not measured, no display and no Xvfb (goal: <= 2.5 x Stage1's) NOT MET");
            Console.WriteLine($"{walls}: not measured, no display and no Xvfb (goal: <= 1.5 s) NOT MET");
            return [false, false];
        }

        long stage = PeakMemory(display.Name, "--scene", "Stage1");
        long mixed = PeakMemory(display.Name, "--course", mixedFile);
        double ratio = mixed / (double)stage;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Stage1 {memory} (the baseline): {stage / 1048576.0:0} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"50,000 mixed pieces, {memory}: {mixed / 1048576.0:0} MB, {ratio:0.00} x Stage1's (goal: <= 2.5 x){(ratio <= 2.5 ? "" : " NOT MET")}"));

        string file = Path.Combine(Path.GetTempPath(), "tumbra-bench-walls-window-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, GeneratedCourse.Walls(100_000));
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            RunInWindow(display.Name, ["--course", file, "--frames", "1"], null);
            double seconds = watch.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{walls}: {seconds:0.##} s (goal: <= 1.5 s){(seconds <= 1.5 ? "" : " NOT MET")}"));
            return [ratio <= 2.5, seconds <= 1.5];
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The largest resident memory of the program drawing <see cref="MemoryFrames"/> frames in a window, looked at every 50 ms.</summary>
    private static long PeakMemory(string display, string option, string value)
    {
        long peak = 0;
        RunInWindow(display, [option, value, "--frames", MemoryFrames.ToString(CultureInfo.InvariantCulture)], child =>
        {
            child.Refresh();
            peak = long.Max(peak, child.WorkingSet64);
        });
        return peak;
    }

    private static void RunInWindow(string display, string[] args, Action<System.Diagnostics.Process>? watch)
    {
        string data = Path.Combine(Path.GetTempPath(), "tumbra-bench-window-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = GameProgram.Start([.. args, "--size", "1280x720", "--data-dir", data]);
            info.Environment["DISPLAY"] = display;
            using var child = System.Diagnostics.Process.Start(info)!;
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            while (!child.WaitForExit(50))
            {
                try
                {
                    watch?.Invoke(child);
                }
                catch (InvalidOperationException)
                {
                    // It ended between the wait and the look.
                }
            }

            if (child.ExitCode != 0)
            {
                throw new InvalidOperationException($"the program failed in a window (exit {child.ExitCode}): {stdout.Result}{stderr.Result}");
            }
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [GeneratedRegex(@"Simulated [\d.]+ s of game time in (?<wall>[\d.]+) s")]
    private static partial Regex Simulated();
}
