/*
 * Checks how DataFolder.Resolve chooses the user's data folder from an override, a system and a
 * variable lookup. Both system and lookup are passed in, so every system's rule can be tested on
 * any machine without touching its real environment.
 */
namespace Tumbra.Platform.Tests;

public class DataFolderTests
{
    // Each row: system, environment as "NAME=value;NAME=value", the folder expected (as parts).
    [Theory]
    [InlineData("Linux", "HOME=/home/ana", "/home/ana/.local/share/Tumbra")]
    [InlineData("Linux", "HOME=/home/ana;XDG_DATA_HOME=/data/ana", "/data/ana/Tumbra")]
    [InlineData("Linux", "HOME=/home/ana;XDG_DATA_HOME=relative/dir", "/home/ana/.local/share/Tumbra")]
    [InlineData("Linux", "HOME=/home/ana;XDG_DATA_HOME=", "/home/ana/.local/share/Tumbra")]
    [InlineData("MacOS", "HOME=/Users/ana;XDG_DATA_HOME=/data/ana", "/Users/ana/Library/Application Support/Tumbra")]
    [InlineData("Windows", @"APPDATA=C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Roaming|Tumbra")]
    public void Resolve_picks_the_usual_user_data_folder(string system, string environment, string expected)
    {
        // Splitting at the first equals sign only turns "XDG_DATA_HOME=" into an empty value, a
        // different case from a missing variable, which the lookup answers with null.
        var variables = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        string folder = DataFolder.Resolve(null, Enum.Parse<HostSystem>(system), name => variables.GetValueOrDefault(name));

        // The bar marks where Path.Combine must join, so the Windows row also holds where the
        // running system's separator is a slash.
        Assert.Equal(Path.Combine(expected.Split('|')), folder);
    }

    [Theory]
    [InlineData("Linux")]
    [InlineData("Windows")]
    public void An_override_wins_and_is_made_absolute(string system)
    {
        // The lookup answers every name, so any use of the environment would show up as
        // "/ignored".
        string folder = DataFolder.Resolve("saves/run1", Enum.Parse<HostSystem>(system), _ => "/ignored");

        Assert.Equal(Path.GetFullPath("saves/run1"), folder);
    }

    [Fact]
    public void Resolving_creates_nothing()
    {
        using var temp = new TempFolder();

        string folder = DataFolder.Resolve(null, HostSystem.Linux, name => name == "HOME" ? temp.Path : null);

        Assert.StartsWith(temp.Path, folder, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }
}
