using System.Globalization;

namespace Tumbra.Platform;

/// <summary>
/// Sets a data file that does not parse aside under a dated name (<c>NAME.broken-YYYYMMDD-HHMMSS</c>,
/// with <c>-N</c> added when that is taken), so nothing a player had saved is lost for good.
/// </summary>
public static class BrokenFile
{
    /// <summary>Moves the file aside and returns where it went.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string SetAside(string path, DateTime now)
    {
        string stem = $"{path}.broken-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
        }

        File.Move(path, target);
        return target;
    }
}
