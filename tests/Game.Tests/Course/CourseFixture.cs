using System.Runtime.CompilerServices;

namespace Tumbra.Game.Tests.Course;

/// <summary>The test course file beside these sources (not a shipped course).</summary>
internal static class CourseFixture
{
    public static string FilePath => Path.Combine(Folder(), "test-course.json");

    public static string Text => File.ReadAllText(FilePath);

    /// <summary>The course format guide for authors, whose example must stay a valid course.</summary>
    public static string GuidePath => Path.GetFullPath(Path.Combine(Folder(), "..", "..", "..", "docs", "course-format.md"));

    private static string Folder([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
