using System.Globalization;
using System.Text.RegularExpressions;
using Tumbra.Desktop.Tests.Support;
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The autopilot plays every shipped course headless, from its Start button to its finish, through
/// the player's own input, and the course files written for it: the built program, fixed seeds, a
/// fresh data folder each. A change to the mover, the jump or a layout that makes a course
/// impossible fails here. They share the window tests' turn, so that their busy processes never
/// slow a window test's timed clicks.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AutopilotRunTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string CoursePath(string name) => Path.Combine(AppContext.BaseDirectory, "Acceptance", "Courses", name);

    private ProgramRun Autopilot(params string[] args) =>
        ProgramRun.Run(["--headless", "--autopilot", "--seed", "1", "--data-dir", _temp.File("data"), .. args]);

    private static int Deaths(ProgramRun run, string course)
    {
        var line = Regex.Match(run.Output, $@"^Autopilot: {Regex.Escape(course)} finished in \d+\.\d s of game time, (?<d>\d+) deaths?$", RegexOptions.Multiline);
        Assert.True(line.Success, $"no closing line for {course}:\n{run.AllText}");
        return int.Parse(line.Groups["d"].Value, CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    [InlineData("Stage3")]
    [InlineData("Stage4")]
    [InlineData("scene")]
    public void Finishes_every_shipped_course_with_at_most_one_death(string course)
    {
        var run = Autopilot("--scene", course);

        Assert.True(run.ExitCode == 0, $"{course} exited {run.ExitCode}:\n{run.AllText}");
        Assert.InRange(Deaths(run, course), 0, 1);

        // The course's gold time is within reach: a change of the course or the controller that puts it
        // out of the autopilot's reach fails here.
        Assert.Contains($"INFO Medal gold in {course}", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")] // the pop-ups are closed by their captions' keys, in any language
    public void From_the_consent_screen_plays_every_course_of_the_menu_closing_each_ad_after_its_countdown(string language)
    {
        var run = Autopilot("--lang", language);

        Assert.True(run.ExitCode == 0, run.AllText);
        foreach (string course in (string[])["Stage1", "Stage2", "Stage3", "Stage4", "scene"])
        {
            Assert.InRange(Deaths(run, course), 0, 1);
        }

        Assert.Contains("Autopilot: agreed to personalised ads on the consent screen", run.Output, StringComparison.Ordinal);
        Assert.Matches(@"Autopilot: closed the ad after [5-9]\.\d s", run.Output);
    }

    [Fact]
    public void Finishes_a_course_file_with_a_turn_a_wall_a_step_and_a_saw()
    {
        var run = Autopilot("--course", CoursePath("autopilot-turns.json"));

        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.InRange(Deaths(run, "AutopilotTurns"), 0, 1);
        Assert.Contains("Autopilot: AutopilotTurns: reached Checkpoint 0", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Finishes_a_straight_course_of_2_km_whose_walk_alone_takes_longer_than_the_least_time_allowed()
    {
        // 200 grounds of 10 end to end: some 400 s of walking at full speed.
        var grounds = Enumerable.Range(0, 200).Select(i => string.Create(CultureInfo.InvariantCulture, $"{{\"at\":[0,-0.5,{(i * 10) + 3}],\"size\":[6,1,10]}}"));
        string file = _temp.File("straight.json");
        File.WriteAllText(file, $"{{\"name\":\"Straight\",\"start\":[0,0,0],\"ground\":[{string.Join(",", grounds)}],\"restarts\":[{{\"at\":[0,0.1,1999],\"size\":[3,0.2,2]}}]}}");

        var run = Autopilot("--course", file);

        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.Equal(0, Deaths(run, "Straight"));
    }

    [Fact]
    public void Names_the_gap_wider_than_a_jump_and_where_it_stopped()
    {
        var run = Autopilot("--course", CoursePath("autopilot-wide-gap.json"));

        Assert.Equal(ExitCodes.ExpectFailed, run.ExitCode);
        var line = Regex.Match(run.Output, @"^Autopilot: AutopilotWideGap not finished: (?<why>.*)$", RegexOptions.Multiline);
        Assert.True(line.Success, run.AllText);
        string why = line.Groups["why"].Value;
        Assert.Contains("the gap of 9.0 between Ground 0 and Ground 1", why, StringComparison.Ordinal);
        Assert.Contains("wider than the jump's reach", why, StringComparison.Ordinal);
        Assert.Contains("last checkpoint: none, position (", why, StringComparison.Ordinal);
    }

    [Fact]
    public void Plays_the_quiz_by_reading_the_question_and_typing_the_answer()
    {
        var run = Autopilot("--scene", "Stage1");

        var answers = Regex.Matches(run.Output, @"Autopilot: Stage1: quiz: ""(?<q>[^""]+)"" -> (?<a>-?\d+)$", RegexOptions.Multiline);
        Assert.True(answers.Count >= 3, run.AllText);
        foreach (Match answer in answers)
        {
            Assert.Equal(Tumbra.Play.Autopilot.QuizAnswer.Solve(answer.Groups["q"].Value), answer.Groups["a"].Value);
        }
    }
}
