/*
 * Plays the built program headless with a changed jump key, once through a settings file written
 * before the start and once through the Controls tab itself. The checks sit in the replayed
 * scripts, and both tests hand over to AcceptanceScripts.Passes with a data folder under the
 * test's own temporary folder.
 */
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>The keys a player rebinds in the Controls settings, read from settings.json and played headless.</summary>
public sealed class ControlsScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("""{ "KeyJump": "J" }""", "controls-rebound-jump.txt")]
    [InlineData("""{ "KeyJump": "W" }""", "controls-refused-jump.txt")]
    public void A_rebound_jump_key_jumps_instead_of_space_and_a_conflicting_one_is_refused(string settings, string script)
    {
        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        // The file must exist before the run starts, since the key is read from it.
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);

        AcceptanceScripts.Passes(data, ["--course", AcceptanceScripts.File("Courses", "pad-course.json")], script);
    }

    [Fact]
    public void The_controls_tab_rebinds_a_key_refuses_one_that_is_taken_or_kept_and_resets() =>
        AcceptanceScripts.Passes(_temp.File("data"), ["--scene", "0"], "controls-rebind-in-settings.txt");
}
