using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbra.Bench;

/// <summary>
/// Game time per wall time headless on a course of 50,000 mixed pieces the bench makes from a seed
/// (grounds, walls, lava, saws, spinners, one piece per 400 square units round the start), against
/// Stage1 in the same run: the desktop program run for one frame and for 3,001, each timed by its own
/// closing line, so the course's building is left out of the figure.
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
            return [met];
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

    [GeneratedRegex(@"Simulated [\d.]+ s of game time in (?<wall>[\d.]+) s")]
    private static partial Regex Simulated();
}
