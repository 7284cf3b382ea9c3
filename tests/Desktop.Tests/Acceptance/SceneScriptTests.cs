using System.Globalization;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The shipped main course's characters, crates and camera as a player meets them: each check is an
/// input script under Scripts/ replayed by the built program headless on "scene", on a fresh data
/// folder. The comments at the top of each script say what it pins.
/// </summary>
public sealed class SceneScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("scene-talk-to-the-chef.txt")]
    [InlineData("scene-walk-up-to-the-chef.txt")]
    [InlineData("scene-click-the-chef.txt")]
    [InlineData("scene-double-click-camera.txt")]
    [InlineData("scene-drag-a-crate.txt")]
    [InlineData("scene-hold-the-hearts.txt")]
    [InlineData("scene-talk-in-german.txt", "de")]
    public void The_main_course_plays_as_its_script_says(string script, string? language = null) => Passes(script, "scene", language);

    [Theory]
    [InlineData("menu-about-website.txt")]
    [InlineData("menu-switch-language.txt")]
    // The menu's scripts go on to the main game, which a fresh profile has not opened yet.
    public void From_the_menu(string script) => Passes(script, "Start", unlockAll: true);

    private void Passes(string script, string scene, string? language = null, bool unlockAll = false)
    {
        string[] lang = language != null ? ["--lang", language] : [];
        string[] open = unlockAll ? ["--unlock-all"] : [];
        var run = ProgramRun.Run(["--headless", "--data-dir", _temp.File("data"), "--seed", 1.ToString(CultureInfo.InvariantCulture), "--scene", scene, .. lang, .. open,
            "--script", Path.Combine(AppContext.BaseDirectory, "Acceptance", "Scripts", script)]);
        Assert.True(run.ExitCode == 0, $"{script} exited {run.ExitCode}:\n{run.AllText}");
    }
}
