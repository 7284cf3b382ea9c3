using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The course rules as a player meets them: each check is an input script under Scripts/ replayed
/// by the built program headless on a course file under Courses/ written for it, on a fresh data
/// folder. The scripts hold the checks; the comments at their top say what each one pins.
/// </summary>
public sealed class CourseScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    private static string Acceptance(string folder, string name) => AcceptanceScripts.File(folder, name);

    private void Passes(IEnumerable<string> args, string script) => AcceptanceScripts.Passes(DataFolder, args, script);

    [Theory]
    [InlineData("spawn-drop.json", "course-spawn-and-lives.txt")]
    [InlineData("restart-pad.json", "course-restart-keeps-lives.txt")]
    [InlineData("saw-crossing.json", "course-saw.txt")]
    [InlineData("editor-no-lava.json", "course-floor-catches-a-fall.txt")]
    public void A_course_started_from_its_file_plays_by_its_rules(string course, string script) =>
        Passes(["--course", Acceptance("Courses", course)], script);

    [Fact]
    public void One_fall_is_one_death_even_when_a_long_frame_runs_the_player_into_the_lava_twice() =>
        Passes(["--dt", "0.2", "--course", Acceptance("Courses", "lava-ahead.json")], "course-one-fall-one-death.txt");

    [Theory]
    [InlineData("crates-drag-down.txt")]
    [InlineData("crates-view-along-x.txt")]
    [InlineData("crates-pull-the-stack.txt")]
    public void Crates_follow_the_pointer_over_the_ground_and_fall_when_nothing_carries_them(string script) =>
        Passes(["--course", Acceptance("Courses", "crate-yard.json")], script);

    [Theory]
    [InlineData("lava-wall.json", "course-kill-interstitial.txt")]
    [InlineData("ok-checkpoint.json", "course-ok-checkpoint.txt")]
    public void A_course_reached_through_consent_and_the_menu_requests_its_interstitials(string course, string script)
    {
        // The ad service is initialised only by the consent screen, so these runs start there (with
        // the consent on record) and reach the course, registered as "Stage1", through the menu.
        Passes([], "consent-personalised.txt");

        Passes(["--scene", "0", "--course", Acceptance("Courses", course)], script);
    }
}
