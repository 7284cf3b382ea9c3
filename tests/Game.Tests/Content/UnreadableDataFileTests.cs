using Tumbra.Platform;

namespace Tumbra.Game.Tests.Content;

/// <summary>A data file that is there but cannot be read (no permission, an I/O error) may hold all the
/// player saved: the game plays on without saving it and leaves it byte for byte as it was.</summary>
public sealed class UnreadableDataFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-unreadable-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string, string, bool> Cases()
    {
        var cases = new TheoryData<string, string, bool>();
        foreach (string file in new[] { "settings.json", "ads.json", Profile.FileName })
        {
            cases.Add(file, "Permission denied", true);
            cases.Add(file, "Input/output error", false);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_file_is_never_replaced_and_the_game_says_so_once(string file, string reason, bool permission)
    {
        string path = Path.Combine(_folder, file);
        const string saved = "{\"saved\": \"by an earlier run\", \"coins\": 500}\n";
        File.WriteAllText(path, saved);
        using var fault = FileFaults.FailReads(path, () => permission ? new UnauthorizedAccessException($"'{path}': {reason}") : new IOException($"'{path}': {reason}"));

        using var game = new GameFixture(dataFolder: _folder);
        game.Host.Settings.SetInt("lives", 2);
        game.Ads.RecordConsent(true);
        Profile.Of(game.Host).RecordCompleted("Stage1", 12.5);
        Wallet.Earn(game.Host, 15, "a test");
        game.Frame();
        game.Frame();

        Assert.Equal(saved, File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(_folder, "*.broken-*"));
        var warning = Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Contains("left as it is", warning.Message, StringComparison.Ordinal);
        // The player is told once, on screen.
        string notice = file switch
        {
            "settings.json" => NoticeTexts.SettingsUnreadable,
            "ads.json" => NoticeTexts.ConsentUnreadable,
            _ => NoticeTexts.ProgressUnreadable,
        };
        Assert.Equal([notice], game.Host.Notices.Told);
        Assert.Equal(notice, game.Host.Notices.Current(0));
        Assert.Null(game.Host.Notices.Current(PlayerNotices.ShownSeconds));

        // The other two files are saved as usual.
        Assert.Equal(3, Directory.GetFiles(_folder, "*.json").Length);
    }
}
