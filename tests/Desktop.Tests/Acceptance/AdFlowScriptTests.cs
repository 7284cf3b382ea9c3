using System.Globalization;
using System.Text.RegularExpressions;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The consent screen, the stage menu and the ads between them as a player meets them: each check is
/// an input script under Scripts/, replayed by the built program headless on a fresh data folder.
/// The scripts hold the timing checks; these tests add what a script cannot see (the data folder,
/// the exact shape and time of a log line).
/// </summary>
public sealed class AdFlowScriptTests : IDisposable
{
    /// <summary>Every stage script clicks its button at this game time.</summary>
    private const double ClickTime = 0.5;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    private static string ScriptPath(string name) => Path.Combine(AppContext.BaseDirectory, "Acceptance", "Scripts", name);

    /// <summary>Replays a script and requires that it ran to its quit with every check met.</summary>
    /// <param name="unlockAll">Every stage open, for a script that starts a stage a fresh profile has not opened.</param>
    private ProgramRun Passes(string scriptPath, int seed = 1, bool unlockAll = false)
    {
        string[] open = unlockAll ? ["--unlock-all"] : [];
        var run = ProgramRun.Run(["--headless", "--data-dir", DataFolder, "--seed", seed.ToString(CultureInfo.InvariantCulture), .. open, "--script", scriptPath]);
        Assert.True(run.ExitCode == 0, $"{Path.GetFileName(scriptPath)} exited {run.ExitCode}:\n{run.AllText}");
        return run;
    }

    /// <summary>The menu scripts start where a returning player does: consent on record, straight to the title and a tap on to "Start".</summary>
    private void ConsentOnRecord() => Passes(ScriptPath("consent-personalised.txt"));

    /// <summary>The log line's game time, as the program prints it (<c>[frame N t=S.SSS] INFO text</c>).</summary>
    private static string LoggedAt(ProgramRun run, string message)
    {
        var line = Regex.Match(run.Output, @"^\[frame \d+ t=(?<t>\d+\.\d{3})\] INFO " + Regex.Escape(message), RegexOptions.Multiline);
        Assert.True(line.Success, $"no \"{message}\" in:\n{run.Output}");
        return line.Groups["t"].Value;
    }

    private static string Seconds(double t) => t.ToString("0.000", CultureInfo.InvariantCulture);

    [Fact]
    public void The_consent_screen_says_on_screen_when_no_browser_opens_the_privacy_policy() =>
        Passes(ScriptPath("consent-policy-no-browser.txt"));

    [Theory]
    [InlineData("consent-personalised.txt", "personalised")]
    [InlineData("consent-non-personalised.txt", "non-personalised")]
    public void A_consent_choice_leads_to_the_title_after_3_s_and_a_second_start_goes_there_at_once(string script, string consent)
    {
        Passes(ScriptPath(script));
        Assert.Contains($"\"consent\":\"{consent}\"", File.ReadAllText(Path.Combine(DataFolder, "ads.json")), StringComparison.Ordinal);

        var again = Passes(ScriptPath("consent-remembered.txt"));
        Assert.DoesNotContain("WARN", again.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    public void Without_fill_a_stage_loads_after_the_wait_its_seed_draws(int seed, int wait)
    {
        ConsentOnRecord();

        var run = Passes(ScriptPath("stage-wait.txt"), seed);

        Assert.Equal(Seconds(ClickTime + wait), LoggedAt(run, "Scene loaded: Stage1 (index "));
        Assert.DoesNotContain("Interstitial closed", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_ready_interstitial_shows_at_once_and_closing_it_loads_the_stage_at_once()
    {
        ConsentOnRecord();

        var run = Passes(ScriptPath("stage-interstitial.txt"));

        // The line ends in the advertiser's name, an arrow and "Resume Game " with its trailing space.
        var closed = Regex.Match(run.Output, @"^\[frame \d+ t=[\d.]+\] INFO Interstitial closed from: (?<name>\S[^\n]*) -> Resume Game \r?$", RegexOptions.Multiline);
        Assert.True(closed.Success, run.Output);
        Assert.True(closed.Index < run.Output.IndexOf("INFO Scene loaded: Stage1", StringComparison.Ordinal), run.Output);
    }

    [Theory]
    [InlineData("rewarded-skipped.txt", "False")]
    [InlineData("rewarded-watched.txt", "True")]
    public void A_rewarded_video_reports_whether_it_was_watched_to_the_end(string script, string completed)
    {
        ConsentOnRecord();

        var run = Passes(ScriptPath(script));

        var lines = Regex.Matches(run.Output, @"^\[frame \d+ t=[\d.]+\] INFO Closed rewarded from: \S[^\n]* -> Completed (?<done>\w+)\r?$", RegexOptions.Multiline);
        Assert.Equal([completed], lines.Select(l => l.Groups["done"].Value));
    }

    [Theory]
    [InlineData("Stage1", "Stage1")]
    [InlineData("Stage2", "Stage2")]
    [InlineData("Stage3", "Stage3")]
    [InlineData("Stage4", "Stage4")]
    [InlineData("game", "scene")]
    public void With_the_network_off_every_menu_button_still_loads_its_scene_after_the_wait(string operation, string scene)
    {
        ConsentOnRecord();
        string text = File.ReadAllText(ScriptPath("network-off.txt"))
            // The loading caption names the stage by its title.
            .Replace("Loading Stage 1", "Loading " + (scene == "scene" ? "The Long Way" : "Stage " + scene[^1]), StringComparison.Ordinal)
            .Replace("op:Stage1", "op:" + operation, StringComparison.Ordinal)
            .Replace("Stage1", scene, StringComparison.Ordinal);

        var run = Passes(_temp.Write("network-off-" + scene + ".txt", text), unlockAll: true);

        // Seed 1 draws the 3 s wait (pinned by the test without fill): no ad holds it up. The main game
        // scene is reached through the loading scene in front of it.
        Assert.Equal(Seconds(ClickTime + 3), LoggedAt(run, $"Scene loaded: {(scene == "scene" ? "Loading" : scene)} (index "));
    }
}
