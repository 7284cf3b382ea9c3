using System.Globalization;

namespace Tumbra.Platform;

/// <summary>Keeps a file that could not be read under a dated name beside it
/// (<c>settings.json.broken-20240305-140709</c>, then <c>-1</c>, <c>-2</c> ...), so nothing a player
/// saved is lost for good and the next save starts clean.</summary>
public static class BrokenFile
{
    /// <summary>Renames path aside; returns the new name.</summary>
    /// <exception cref="IOException">It could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">Moving it is not allowed.</exception>
    public static string SetAside(string path, DateTime now)
    {
        if (DataFolderLock.IsRefused(Path.GetFullPath(path)))
            throw new DataFolderBusyException("the folder is in use by another instance of the game");
        string stem = $"{path}.broken-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
        File.Move(path, target);
        return target;
    }
}
