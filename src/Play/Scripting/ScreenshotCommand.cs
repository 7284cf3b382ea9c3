using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary><c>screenshot FILE</c>: saves the frame as PNG. A script may come from anyone, so its
/// file name is kept to a relative <c>.png</c> path inside the script's folder: a script cannot
/// overwrite a file elsewhere, not even through a link inside its folder.</summary>
public sealed record ScreenshotCommand(double Time, string FileName) : ScriptCommand(Time)
{
    /// <summary>Null when <paramref name="fileName"/> is an acceptable screenshot name, else why not.</summary>
    public static string? CheckFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Any(char.IsControl))
            return "a screenshot file name has no control characters";
        if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"a screenshot file name ends in .png, not '{fileName}'";
        // The colon also catches Windows drive names such as C:shot.png.
        if (Path.IsPathRooted(fileName) || fileName.Contains(':', StringComparison.Ordinal))
            return $"a screenshot path is relative to the script's folder, not '{fileName}'";
        if (fileName.Split('/', '\\').Contains(".."))
            return $"a screenshot path stays inside the script's folder (no '..'), not '{fileName}'";
        return null;
    }

    /// <summary>The full path of the screenshot inside <paramref name="scriptFolder"/>.</summary>
    public string ResolveUnder(string scriptFolder)
    {
        string? problem = CheckFileName(FileName);
        if (problem is not null)
            throw new InvalidOperationException(problem);
        string root = Path.GetFullPath(scriptFolder);
        string full = Path.GetFullPath(Path.Combine(root, FileName));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException($"a screenshot path stays inside the script's folder: '{FileName}'");
        return full;
    }

    /// <summary>The real path to write the screenshot to: inside the script's real folder after
    /// every link is followed, and never over a file that is not a regular PNG. Creates its folders.</summary>
    /// <exception cref="InvalidOperationException">Why the screenshot may not be written.</exception>
    public string WritablePathUnder(string scriptFolder)
    {
        _ = ResolveUnder(scriptFolder);
        return ScriptOutputPath.Resolve(scriptFolder, FileName);
    }

    public override string ToScriptText()
    {
        string? problem = CheckFileName(FileName);
        return problem is null ? "screenshot " + ScriptText.Word(FileName) : throw new ArgumentException(problem);
    }
}
