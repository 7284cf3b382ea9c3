namespace Tumbra.Platform;

/// <summary>The lines <see cref="PlayerNotices"/> tells about the data folder's files; each is also the
/// key of its translation in the game's texts.</summary>
public static class NoticeTexts
{
    public const string NoSaving = "The data folder cannot be written: this run saves nothing";
    public const string SettingsUnreadable = "Settings cannot be read: this run leaves them as they are";
    public const string SettingsNotSaved = "Settings could not be saved: the game keeps them and tries again";
    public const string ProgressUnreadable = "Progress cannot be read: this run leaves it as it is";
    public const string ProgressNotSaved = "Progress could not be saved: it is kept for this run";
    public const string ConsentUnreadable = "The ad choice cannot be read: this run leaves it as it is";
    public const string ConsentNotSaved = "The ad choice could not be saved: it holds for this run";

    public static IReadOnlyList<string> All { get; } =
        [NoSaving, SettingsUnreadable, SettingsNotSaved, ProgressUnreadable, ProgressNotSaved, ConsentUnreadable, ConsentNotSaved];
}
