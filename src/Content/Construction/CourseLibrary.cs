using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Content.Quest;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Construction;

/// <summary>One course file of the player's: its name, and either its layout or why it cannot be read.</summary>
public sealed record LibraryEntry(string Name, string Path, CourseLayout? Layout, string? Problem);

/// <summary>One course file as the folder lists it, unread: its name, its size, and, for a file whose name the game would never give a course, why it is not played.</summary>
public sealed record LibraryFile(string Name, string Path, long Bytes, string? NameProblem);

/// <summary>
/// The player's own courses: layout files in the data folder's <c>courses/</c>, made in the construction
/// scene. Names are the editor's own (letters, digits, spaces, '-' and '_'), so a name can never reach
/// outside the folder. A file that does not parse is listed with its reason and never written over.
/// </summary>
public sealed class CourseLibrary
{
    public const string FolderName = "courses";

    public const string Extension = ".json";

    public CourseLibrary(string dataFolder)
    {
        Folder = System.IO.Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>Whether a name is one the library writes: 1 to 40 letters, digits, spaces, '-' or '_', not blank.</summary>
    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 40 && name.Trim().Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_');

    /// <summary>Every course file, by name, each read and checked. A file of <c>courses/</c> that looks like
    /// a course but whose name the game would never give one (letters beyond ASCII, over 40 of them, a
    /// leading dot, <c>.JSON</c>) is listed too, under its file name, with why it cannot be played.</summary>
    public IReadOnlyList<LibraryEntry> List() =>
        Files().Select(f => f.NameProblem is { } problem ? new LibraryEntry(f.Name, f.Path, null, problem) : Read(f.Name)).ToList();

    /// <summary>
    /// Every course file by name, in the order the list shows them, from the folder's listing alone: no
    /// file is opened. A file of an odd name (see <see cref="List"/>) comes with why it is not played.
    /// </summary>
    public IReadOnlyList<LibraryFile> Files()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = new List<LibraryFile>();
        foreach (var info in new DirectoryInfo(Folder).EnumerateFiles())
        {
            string file = info.Name;
            string path = System.IO.Path.Combine(Folder, file);
            if (!file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || AtomicFile.IsTempName(file))
            {
                continue;
            }

            string name = file[..^Extension.Length];
            files.Add(file.EndsWith(Extension, StringComparison.Ordinal) && IsValidName(name)
                ? new LibraryFile(name, path, info.Length, null)
                : new LibraryFile(file, path, info.Length, $"{path}: {OddNameProblem}"));
        }

        files.Sort(static (a, b) => Order.Compare(a.Name, b.Name));
        return files;
    }

    /// <summary>The order of the list: by name, letter case aside.</summary>
    public static StringComparer Order => StringComparer.OrdinalIgnoreCase;

    /// <summary>One course file as the folder lists it, or null when there is none of that name.</summary>
    public LibraryFile? Listed(string name)
    {
        string path = PathOf(name);
        var info = new FileInfo(path);
        return info.Exists ? new LibraryFile(name, path, info.Length, null) : null;
    }

    /// <summary>Why a file of an odd name is listed but not played.</summary>
    public const string OddNameProblem = "the game names courses with 1 to 40 letters (A to Z), digits, spaces, '-' or '_' and the ending \".json\"; rename the file so to play it";

    public bool Exists(string name) => IsValidName(name) && System.IO.File.Exists(PathOf(name));

    /// <summary>Reads one course file; a problem is returned, not thrown.</summary>
    public LibraryEntry Read(string name)
    {
        string path = PathOf(name);
        try
        {
            return new LibraryEntry(name, path, CourseFile.Load(path), null);
        }
        catch (CourseFormatException e)
        {
            return new LibraryEntry(name, path, null, e.Message);
        }
    }

    /// <summary>Writes a course under a name, whole (a crash leaves the old file or the new one), laid
    /// out for people when that fits under what the game reads back, else on one line.</summary>
    /// <exception cref="FileTooLargeException">Even one line is over the course cap; the old file is kept.</exception>
    public string Save(string name, ConstructionCourse course)
    {
        string path = PathOf(name);
        Directory.CreateDirectory(Folder);
        string text = ConstructionCourseFile.Write(course, name);
        if (AtomicFile.ByteCount(text) > CourseFile.MaxFileBytes)
        {
            text = ConstructionCourseFile.Write(course, name, indented: false);
        }

        AtomicFile.WriteAllText(path, text, maxBytes: CourseFile.MaxFileBytes);
        return path;
    }

    /// <summary>Copies a course to the first free name "NAME copy", "NAME copy 2", ...; returns the new name.</summary>
    public string Copy(string name)
    {
        var layout = CourseFile.Load(PathOf(name));
        string copy = FreeName(Trim(name, 33) + " copy");
        var course = new ConstructionCourse(ToPieces(layout));
        Save(copy, course);
        return copy;
    }

    /// <summary>Deletes a course's file.</summary>
    /// <exception cref="DataFolderBusyException">Another instance holds the data folder: this one changes nothing in it.</exception>
    public void Delete(string name)
    {
        string path = PathOf(name);
        if (DataFolderLock.IsRefused(System.IO.Path.GetFullPath(path)))
            throw new DataFolderBusyException("another instance of the game is using the data folder; this one changes nothing in it");
        System.IO.File.Delete(path);
    }

    /// <summary>The first name of the form "BASE", "BASE 2", "BASE 3" ... that no file has.</summary>
    public string FreeName(string baseName)
    {
        string candidate = baseName;
        for (int n = 2; Exists(candidate); n++)
        {
            candidate = Trim(baseName, 36) + " " + n;
        }

        return candidate;
    }

    /// <summary>The pieces of a course layout, for editing it.</summary>
    public static IEnumerable<CoursePiece> ToPieces(CourseLayout layout)
    {
        int id = 1;
        yield return new CoursePiece(id++, PieceKind.Start, layout.Start, Vector3.Zero);
        foreach (var box in layout.Ground)
        {
            yield return Box(id++, PieceKind.Ground, box);
        }

        foreach (var box in layout.Walls)
        {
            yield return Box(id++, PieceKind.Wall, box);
        }

        foreach (var box in layout.KillZones)
        {
            yield return Box(id++, PieceKind.Lava, box);
        }

        foreach (var box in layout.Restarts)
        {
            yield return Box(id++, PieceKind.Finish, box);
        }

        foreach (var checkpoint in layout.Checkpoints)
        {
            yield return Box(id++, checkpoint.Ok ? PieceKind.OkCheckpoint : PieceKind.Checkpoint, checkpoint.Box);
        }

        foreach (var saw in layout.Saws)
        {
            var centre = (saw.P1 + saw.P2) / 2f;
            yield return new CoursePiece(id++, PieceKind.Saw, centre, saw.Size, saw.P2 - centre);
        }

        foreach (var spinner in layout.Spinners)
        {
            yield return Box(id++, PieceKind.Spinner, spinner.Box);
        }

        if (layout.Features.TryGetValue("notebooks", out var notebooks) && notebooks is IReadOnlyList<NotebookSpec> books)
        {
            foreach (var book in books)
            {
                yield return new CoursePiece(id++, PieceKind.Notebook, book.At, Vector3.Zero);
            }
        }

        if (layout.Features.TryGetValue("doors", out var doors) && doors is IReadOnlyList<DoorSpec> specs)
        {
            foreach (var door in specs)
            {
                yield return new CoursePiece(id++, PieceKind.Door, door.At, door.Size);
            }
        }
    }

    private static CoursePiece Box(int id, PieceKind kind, CourseBox box) => new(id, kind, box.At, box.Size);

    private static string Trim(string name, int length) => name.Length <= length ? name : name[..length].TrimEnd();

    private string PathOf(string name)
    {
        if (!IsValidName(name))
        {
            throw new ArgumentException($"not a course name: {name}", nameof(name));
        }

        return System.IO.Path.Combine(Folder, name + Extension);
    }
}
