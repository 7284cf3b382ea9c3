using System.Globalization;

namespace Tumbra.Bench.Render;

/// <summary>
/// What a frame costs on large courses, in the program's window at 1280 x 720: the walk on a course of
/// 50,000 mixed pieces against the walk on Stage1, and on a course whose 50,000 pieces all lie far
/// beyond the fog against the same way with nothing round it. Each course is made by the bench from a
/// seed and walked in a child process of its own; a pair is measured one after the other, in turns.
/// </summary>
internal static class CourseWindows
{
    public const int Count = 2;

    private const int Pieces = 50_000;
    private const int Seed = 26;

    /// <summary>Pairs measured, in turns; the median ratio counts.</summary>
    private const int Pairs = 3;

    /// <summary>Prints both lines; returns how many goals they meet.</summary>
    public static int Lines()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tumbra-bench-course-windows-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string mixed = Write(folder, "mixed.json", GeneratedCourse.Finishable(Pieces, Seed));
            string distant = Write(folder, "distant.json", GeneratedCourse.Distant(Pieces, Seed, 1100f, 3000f));
            string empty = Write(folder, "empty.json", GeneratedCourse.Distant(0, Seed, 1100f, 3000f));
            int met = 0;

            var (mixedFps, stageFps, mixedRatio, mixedSplit) = Pair(mixed, null);
            bool mixedMet = mixedRatio >= 0.8;
            met += Line("50,000 mixed pieces walking, window fps against Stage1's in the same run", mixedMet,
                $"{mixedRatio:0.00}x (50k mixed {mixedFps:0.#} fps, Stage1 {stageFps:0.#} fps; median of {Pairs} pairs; a 50k frame {Split(mixedSplit)})", ">= 0.8x");

            var (distantFps, emptyFps, distantRatio, distantSplit) = Pair(distant, empty);
            // Frame time is the inverse of the frame rate: the empty course's rate over the distant one's.
            double slower = distantRatio > 0 ? 1.0 / distantRatio : double.PositiveInfinity;
            met += Line("50,000 pieces all 1,100-3,000 units away, window frame time against the same way with nothing round it", slower <= 1.2,
                $"{slower:0.00}x ({1000.0 / distantFps:0.00} ms against {1000.0 / emptyFps:0.00} ms; median of {Pairs} pairs; a distant frame {Split(distantSplit)})", "<= 1.2x");
            return met;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Write(string folder, string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The frame rates of two walks, measured in turns, and the median of their ratios (first over second); zeros when a run failed.</summary>
    private static string Split((double Play, double Draw) split) =>
        string.Create(CultureInfo.InvariantCulture, $"{split.Play:0.00} ms in the game's step, {split.Draw:0.00} ms drawing");

    private static (double First, double Second, double Ratio, (double Play, double Draw) FirstSplit) Pair(string first, string? second)
    {
        (double, double) split = default;
        var a = new List<double>();
        var b = new List<double>();
        var ratios = new List<double>();
        for (int i = 0; i < Pairs; i++)
        {
            double? x = WindowFrames.Fps(first, null, out string failure, out split);
            double? y = x == null ? null : WindowFrames.Fps(second, null, out failure);
            if (x == null || y == null)
            {
                Console.WriteLine($"a window run failed ({failure}) on {Path.GetFileName(first)} or {(second == null ? "Stage1" : Path.GetFileName(second))}");
                return (0, 0, 0, default);
            }

            a.Add(x.Value);
            b.Add(y.Value);
            ratios.Add(x.Value / y.Value);
        }

        return (RenderBench.Median(a), RenderBench.Median(b), RenderBench.Median(ratios), split);
    }

    private static int Line(string name, bool ok, string value, string goal)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value} (goal: {goal})"));
        return ok ? 1 : 0;
    }
}
