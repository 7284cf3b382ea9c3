using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The run loop as a player meets it, replayed by the built program headless: the run's clock and
/// splits as shown and as logged, an instant retry, and stages that open in order.
/// </summary>
public sealed partial class RunLoopScriptTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    [GeneratedRegex(@"^\[frame \d+ t=(?<t>\d+\.\d{3})\] INFO (?<m>.*)$", RegexOptions.Multiline)]
    private static partial Regex LogLine();

    [GeneratedRegex(@"^Run Stage1 timed from (?<how>the first move|the end of the count), ")]
    private static partial Regex Timed();

    [GeneratedRegex(@"^(Split Checkpoint \d|Run Stage1 finished in) (?<m>\d+):(?<s>\d\d\.\d\d)")]
    private static partial Regex Clocked();

    private static double Clock(Match m) =>
        (int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture) * 60) + double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture);

    [Fact]
    public void A_runs_time_and_splits_are_shown_and_logged_as_the_game_time_from_its_clocks_start()
    {
        var run = AcceptanceScripts.Passes(DataFolder, ["--course", AcceptanceScripts.File("Courses", "run-splits.json")], "run-time-and-splits.txt");

        // Each run's clock starts at the start of the frame that first moved, or at the frame the count ended;
        // every split and the finish it logs is the game time since then, cut to the hundredth.
        double? start = null;
        var runs = new List<List<double>>();
        foreach (Match line in LogLine().Matches(run.Output))
        {
            double t = double.Parse(line.Groups["t"].Value, CultureInfo.InvariantCulture);
            string message = line.Groups["m"].Value.TrimEnd('\r');
            if (Timed().Match(message) is { Success: true } timed)
            {
                start = timed.Groups["how"].Value == "the first move" ? t - Frame : t;
                runs.Add([]);
            }
            else if (Clocked().Match(message) is { Success: true } clocked)
            {
                Assert.True(start != null, $"\"{message}\" came before the run's clock started");
                double since = t - start!.Value;
                Assert.InRange(Clock(clocked), since - 0.011, since + 0.001);
                runs[^1].Add(Clock(clocked));
            }
        }

        Assert.Equal([3, 3], runs.Select(r => r.Count));
        Assert.All(runs, r => Assert.Equal(r.Order(), r));

        // The profile keeps the first, faster run: its time and its splits, as the log gave them.
        using var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "profile.json")));
        var stage = profile.RootElement.GetProperty("stages").GetProperty("Stage1");
        Assert.Equal(runs[0][2], Math.Floor(stage.GetProperty("bestTime").GetDouble() * 100 + 1e-6) / 100, 3);
        var splits = stage.GetProperty("bestSplits");
        Assert.Equal(runs[0][0], Math.Floor(splits.GetProperty("Checkpoint 0").GetDouble() * 100 + 1e-6) / 100, 3);
        Assert.Equal(runs[0][1], Math.Floor(splits.GetProperty("Checkpoint 1").GetDouble() * 100 + 1e-6) / 100, 3);
    }

    [Fact]
    public void R_and_the_pause_panels_retry_start_the_course_again_at_once_without_an_ad_or_a_life()
    {
        // The ad service is initialised only by the consent screen: the run starts there, with the consent
        // on record, and reaches the course, registered as "Stage1", through the menu.
        AcceptanceScripts.Passes(DataFolder, [], "consent-personalised.txt");

        var run = AcceptanceScripts.Passes(DataFolder, ["--scene", "0", "--course", AcceptanceScripts.File("Courses", "lava-wall.json")], "run-retry.txt");

        var lines = LogLine().Matches(run.Output).Select(static m => m.Groups["m"].Value.TrimEnd('\r')).ToList();
        Assert.Equal(3, lines.Count(static m => m == "Scene loaded: Stage1 (index 3)"));
        Assert.Equal(2, lines.Count(static m => m == "Retry Stage1"));
        Assert.Single(lines, static m => m.StartsWith("Interstitial closed from: ", StringComparison.Ordinal));
        Assert.Single(lines, static m => m == "DIE?");

        // Each retry loads the course in the frame it was asked for: nothing waits in between.
        var frames = Regex.Matches(run.Output, @"^\[frame (?<f>\d+) [^\]]*\] INFO (?<m>Retry Stage1|Scene loaded: Stage1 \(index 3\))", RegexOptions.Multiline)
            .Select(static m => (Frame: int.Parse(m.Groups["f"].Value, CultureInfo.InvariantCulture), Message: m.Groups["m"].Value)).ToList();
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Message == "Retry Stage1")
            {
                Assert.Equal(frames[i].Frame, frames[i + 1].Frame);
            }
        }
    }

    [Fact]
    public void Stage2_is_locked_on_a_fresh_profile_and_opens_once_stage1_is_finished()
    {
        AcceptanceScripts.Passes(DataFolder, [], "progress-locked.txt");
        AcceptanceScripts.Passes(DataFolder, ["--course", AcceptanceScripts.File("Courses", "finish-pad.json")], "progress-finish.txt");
        AcceptanceScripts.Passes(DataFolder, [], "progress-opened.txt");
    }
}
