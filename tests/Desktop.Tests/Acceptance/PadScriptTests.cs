/*
 * Replays two game pad scripts through the built program, one from scene 0 through the menus and
 * one straight on a course file. The scripts hold the checks, and Passes gives each run a data
 * folder inside the test's temporary folder.
 */
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>A game pad, replayed headless through the scripts' pad lines: the menus, then a course.</summary>
public sealed class PadScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private void Passes(IEnumerable<string> args, string script) => AcceptanceScripts.Passes(_temp.File("data"), args, script);

    [Fact]
    public void The_d_pad_and_south_go_from_the_consent_screen_through_the_menu_to_a_stage_and_east_goes_back() =>
        Passes(["--scene", "0"], "pad-menu-to-stage.txt");

    [Fact]
    public void South_starts_and_jumps_the_left_stick_walks_start_pauses_east_resumes_and_the_hints_follow_the_pad() =>
        Passes(["--course", AcceptanceScripts.File("Courses", "pad-course.json")], "pad-course.txt");
}
