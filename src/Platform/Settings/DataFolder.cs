namespace Tumbra.Platform;

/// <summary>Where the game keeps its settings and other per-user files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Tumbra";

    /// <summary>The largest file of the data folder that is read (settings, consent, profile); each
    /// holds a few keys, so anything bigger is damage or a mistake, and is set aside unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The override folder when one is given (as a full path), otherwise the user's data folder
    /// for this system. Nothing is created here; writers create the folder when they first write.
    /// </summary>
    public static string Resolve(string? overrideFolder) =>
        Resolve(overrideFolder, CurrentSystem(), Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideFolder, HostSystem system, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        return system switch
        {
            HostSystem.Windows => Path.Combine(
                NonEmpty(environment("APPDATA")) ?? Known(Environment.SpecialFolder.ApplicationData), AppFolderName),
            HostSystem.MacOS => Path.Combine(Home(environment), "Library", "Application Support", AppFolderName),
            _ => Path.Combine(XdgDataHome(environment) ?? Path.Combine(Home(environment), ".local", "share"), AppFolderName),
        };
    }

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
    private static string? XdgDataHome(Func<string, string?> environment) =>
        NonEmpty(environment("XDG_DATA_HOME")) is { } path && Path.IsPathRooted(path) ? path : null;

    private static string Home(Func<string, string?> environment) =>
        NonEmpty(environment("HOME")) ?? Known(Environment.SpecialFolder.UserProfile);

    private static string Known(Environment.SpecialFolder folder) =>
        NonEmpty(Environment.GetFolderPath(folder))
        ?? throw new InvalidOperationException(
            $"No {folder} folder is known for this user; pass a data folder on the command line.");

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}

/// <summary>The folder conventions DataFolder knows; other Unix systems follow Linux.</summary>
internal enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
