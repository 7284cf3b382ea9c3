using System.Diagnostics;
using System.Globalization;

namespace Tumbra.Bench;

/// <summary>
/// How long the autopilot takes to its verdict on a course file, as the course editor's Check waits on
/// it: the desktop program started headless with <c>--autopilot --course</c>, timed from its start to
/// its exit, on courses the bench makes from a seed.
/// </summary>
internal static class AutopilotVerdicts
{
    public const string OnlyArgument = "autopilot";

    public const int Seed = 26;
    private const int Runs = 3;

    public static List<bool> Measure()
    {
        var goals = new List<bool>();
        double small = Fastest(GeneratedCourse.Finishable(50, Seed), "a 50-piece course", out bool smallDone);
        double large = Fastest(GeneratedCourse.Finishable(2000, Seed), "a 2,000-piece course", out bool largeDone);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autopilot verdict on a finishable course of 50 pieces (the baseline): {small:0.00} s"));
        goals.Add(Report("autopilot verdict on a finishable course of 2,000 pieces, wall time", large, "s", "<= 1", largeDone && large <= 1.0));
        goals.Add(Report("autopilot verdict, 2,000 pieces against 50 pieces", large / small, "x", "<= 3", largeDone && smallDone && large <= 3 * small));
        Fastest(GeneratedCourse.Straight(2000f), "a straight course of 2 km", out bool straightDone, runs: 1);
        goals.Add(Report("autopilot on a straight course of 2 km: finished (1) or not (0)", straightDone ? 1 : 0, "", "1", straightDone));
        return goals;
    }

    /// <summary>The fastest of a few runs from the program's start to its exit; <paramref name="finished"/> when every run finished the course.</summary>
    private static double Fastest(string course, string what, out bool finished, int runs = Runs)
    {
        string file = Path.Combine(Path.GetTempPath(), "tumbra-bench-autopilot-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, course);
        double best = double.PositiveInfinity;
        finished = true;
        try
        {
            for (int run = 0; run < runs; run++)
            {
                string data = Path.Combine(Path.GetTempPath(), "tumbra-bench-autopilot-data-" + Guid.NewGuid().ToString("N"));
                try
                {
                    var watch = Stopwatch.StartNew();
                    var (exit, output) = GameProgram.Run("--headless", "--autopilot", "--course", file, "--data-dir", data);
                    watch.Stop();
                    string verdict = output.Split('\n').LastOrDefault(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal) && l.Contains(" finished", StringComparison.Ordinal))?.Trim() ?? "no verdict";
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}, run {run + 1}: {watch.Elapsed.TotalSeconds:0.00} s, exit {exit}: {verdict}"));
                    finished &= exit == 0;
                    best = double.Min(best, watch.Elapsed.TotalSeconds);
                }
                finally
                {
                    if (Directory.Exists(data))
                    {
                        Directory.Delete(data, recursive: true);
                    }
                }
            }
        }
        finally
        {
            File.Delete(file);
        }

        return best;
    }

    private static bool Report(string name, double value, string unit, string goal, bool met)
    {
        Console.WriteLine($"{name}: {value:0.##} {unit} (goal: {goal}){(met ? "" : " NOT MET")}");
        return met;
    }
}
