using Tumbra.Platform;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>
/// Where a script may write a file of its own (a screenshot): under the real folder of the script,
/// after every link on the way is followed, so a link inside the folder (to a folder or to a file)
/// cannot carry the write outside it. An existing file is replaced only when it is a regular PNG.
/// </summary>
internal static class ScriptOutputPath
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The real path to write <paramref name="relative"/> (already checked to be a relative
    /// .png name without '..') of a script in <paramref name="scriptFolder"/>; creates its folders.</summary>
    /// <exception cref="InvalidOperationException">Why the file may not be written there.</exception>
    public static string Resolve(string scriptFolder, string relative)
    {
        string root = RealPath(Path.GetFullPath(scriptFolder));
        string wanted = Path.GetFullPath(Path.Combine(root, relative));
        string folder = Path.GetDirectoryName(wanted) ?? root;

        // The deepest folder on the way that exists decides where the rest would be made.
        string existing = folder;
        while (!Directory.Exists(existing) && !File.Exists(existing) && Path.GetDirectoryName(existing) is { } up)
            existing = up;
        string realExisting = RealPath(existing);
        if (!Inside(root, realExisting, allowRoot: true))
            throw new InvalidOperationException($"'{relative}' leads out of the script's folder (through a link)");
        if (!Directory.Exists(realExisting))
            throw new InvalidOperationException($"'{relative}' passes through something that is not a folder");
        string realFolder = Path.Combine(realExisting, Path.GetRelativePath(existing, folder));
        Directory.CreateDirectory(realFolder);
        realFolder = RealPath(realFolder);
        if (!Inside(root, realFolder, allowRoot: true))
            throw new InvalidOperationException($"'{relative}' leads out of the script's folder (through a link)");

        string target = Path.Combine(realFolder, Path.GetFileName(wanted));
        var entry = new FileInfo(target);
        if (!entry.Exists && entry.LinkTarget == null && !Directory.Exists(target))
            return target;

        string real = RealPath(target);
        if (!Inside(root, real, allowRoot: false))
            throw new InvalidOperationException($"'{relative}' is a link out of the script's folder");
        bool png;
        try
        {
            png = StartsWithPng(real);
        }
        catch (BoundedFileException e)
        {
            throw new InvalidOperationException($"'{relative}' is there and {e.Message}; it is left as it is");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"'{relative}' is there and cannot be read ({e.Message}); it is left as it is");
        }

        if (!png)
            throw new InvalidOperationException($"'{relative}' is there and is not a PNG image; it is left as it is");
        return real;
    }

    private static bool Inside(string root, string path, bool allowRoot) =>
        (allowRoot && string.Equals(path, root, StringComparison.Ordinal))
        || path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static bool StartsWithPng(string path)
    {
        try
        {
            byte[] head = BoundedFile.ReadHead(path, PngSignature.Length);
            return head.AsSpan().SequenceEqual(PngSignature);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The path with every link on it followed, as far as the path exists.</summary>
    private static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string? parent = Path.GetDirectoryName(full);
        if (parent == null)
            return full;
        string realParent = RealPath(parent);
        string joined = Path.Combine(realParent, Path.GetFileName(full));
        for (int hops = 0; hops < 40; hops++)
        {
            FileSystemInfo info = Directory.Exists(joined) ? new DirectoryInfo(joined) : new FileInfo(joined);
            if (info.LinkTarget is not { } link)
                return joined;
            string next = Path.GetFullPath(link, Path.GetDirectoryName(joined) ?? realParent);
            joined = RealPath(next);
        }

        throw new InvalidOperationException($"'{path}' is a loop of links");
    }
}
