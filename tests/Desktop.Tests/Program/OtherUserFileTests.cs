/*
 * Runs the built program as user 65534 on a data folder holding two files that user cannot read,
 * and checks that finishing a stage changes neither. The test prepares folder and files as root,
 * starts the program through setpriv, waits in ProgramRun.Finish and then, still root, reads the
 * files back. xUnit disposes the class after the test, and the temporary folder with it.
 */
using System.Diagnostics;
using Tumbra.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests.Program;

/// <summary>
/// Data files the player cannot read (owned by another user, mode 600), met by the built program run as
/// an ordinary user: a finished stage and a consent choice leave them byte for byte as they were.
/// Needs root to hand the run to the user "nobody"; elsewhere it reports itself skipped.
/// </summary>
public sealed class OtherUserFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ITestOutputHelper _output;

    public OtherUserFileTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Files_another_user_owns_are_left_as_they_are_after_a_finished_stage()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
        {
            _output.WriteLine("skipped: needs root and setpriv to run the game as another user");
            return;
        }

        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        // Mode 755 on the outer folder lets the other user pass through it, and 777 on the data
        // folder lets that user create, rename and delete entries there. Unreadable files could
        // therefore still be replaced, so finding them unchanged depends on the program leaving
        // them alone.
        File.SetUnixFileMode(_temp.Path, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
        // Holds Stage3 while the run completes Stage1, so a save written over it would show up in
        // the text comparison.
        const string progress = "{\"stages\":{\"Stage3\":{\"completed\":true,\"bestTime\":30}},\"coins\":500,\"hats\":[\"Crown\"]}\n";
        const string consent = "{\"consent\":\"personalised\"}\n";
        string profilePath = Path.Combine(data, "profile.json");
        string adsPath = Path.Combine(data, "ads.json");
        File.WriteAllText(profilePath, progress);
        File.WriteAllText(adsPath, consent);
        File.SetUnixFileMode(profilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(adsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        string acceptance = Path.Combine(AppContext.BaseDirectory, "Acceptance");
        var info = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", ProgramRun.ProgramPath, "--headless", "--seed", "1", "--data-dir", data,
            "--course", Path.Combine(acceptance, "Courses", "finish-pad.json"), "--script", Path.Combine(acceptance, "Scripts", "progress-finish.txt") })
            info.ArgumentList.Add(a);
        // Without this the child would inherit root's HOME.
        info.Environment["HOME"] = _temp.Path;
        using var process = Process.Start(info)!;
        var run = ProgramRun.Finish(process);

        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.Contains("Stage Stage1 completed in ", run.Output, StringComparison.Ordinal);
        Assert.Equal(progress, File.ReadAllText(profilePath));
        Assert.Equal(consent, File.ReadAllText(adsPath));
        Assert.Contains("Progress could not be read from", run.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data, "*.broken-*"));
    }
}
