using Tumbra.Play.Session;

namespace Tumbra.Play.Tests.Session;

/// <summary>The system browser opener: the address goes to the system's opener as one argument, or it says why not.</summary>
public sealed class SystemBrowserTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-browser-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_address_goes_whole_to_the_opener_on_the_path_and_nothing_in_it_runs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the opener there is the shell or open, not a program this test can stand in for
        }

        string seen = Path.Combine(_folder, "seen.txt");
        string opener = Path.Combine(_folder, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s' \"$1\" > '{seen}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var address = new Uri("https://example.org/privacy?a=1&b=$(touch%20x);c");

        string? problem = SystemBrowser.Open(address, _folder);

        Assert.Null(problem);
        for (int i = 0; i < 100 && !File.Exists(seen); i++)
        {
            Thread.Sleep(50);
        }

        Thread.Sleep(50);
        Assert.Equal(address.AbsoluteUri, File.ReadAllText(seen));
        Assert.False(File.Exists(Path.Combine(_folder, "x")));
    }

    [Fact]
    public void Without_an_opener_on_the_path_it_says_so()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string? problem = SystemBrowser.Open(new Uri("https://example.org/"), _folder);

        Assert.Equal($"no {(OperatingSystem.IsMacOS() ? "open" : "xdg-open")} was found on the PATH", problem);
    }
}
