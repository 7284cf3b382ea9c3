using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Construction;

/// <summary>
/// What the editor needs of course files: saving into the player's library, and trying a course as the
/// game builds it from its file text, so a try plays exactly what a save would hold.
/// </summary>
public sealed class ConstructionBackend(GameHost host, Func<string, Task<string>>? check = null) : IConstructionBackend
{
    public CourseLibrary Library { get; } = new(host.DataFolder);

    public string NewName() => Library.FreeName("Course 1");

    public IReadOnlyList<CourseEntry> List() => Library.Files().Select(Entry).ToList();

    public CourseEntry? Entry(string name) => Library.Listed(name) is { } file ? Entry(file) : null;

    // The file is read only when the list asks whether it can be played.
    private CourseEntry Entry(LibraryFile file) => file.NameProblem is { } problem
        ? new CourseEntry(file.Name, problem, file.Bytes)
        : new CourseEntry(file.Name, file.Bytes, () => Library.Read(file.Name).Problem);

    public string? Open(string name)
    {
        var entry = Library.Read(name);
        if (entry.Layout == null)
        {
            return entry.Problem;
        }

        ConstructionSession.Current = new ConstructionSession(new ConstructionCourse(CourseLibrary.ToPieces(entry.Layout)), name);
        return null;
    }

    public string Copy(string name) => Library.Copy(name);

    public void Delete(string name) => Library.Delete(name);

    public string? PlayFile(string name)
    {
        var entry = Library.Read(name);
        if (entry.Layout is not { } layout)
        {
            return entry.Problem;
        }

        // The editor names its courses "My ..."; a file edited by hand to another scene's name is refused.
        if (!layout.Name.StartsWith(ConstructionCourseFile.ScenePrefix, StringComparison.Ordinal)
            && CourseScenes.NameProblem(host, layout.Name, shippedToo: true) is { } problem)
        {
            return $"{entry.Path}: {problem}";
        }

        host.Scenes.Replace(layout.Name, scene => ForEditor(CourseSceneBuilder.Build(scene, layout), MenuScene.Name));
        host.Log.Info($"Courses: playing \"{name}\"");
        host.Scenes.Load(layout.Name);
        return null;
    }

    public string Save(ConstructionSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return Library.Save(session.Name, session.Course);
    }

    public string? Play(ConstructionSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        CourseLayout layout;
        try
        {
            layout = Layout(session);
        }
        catch (CourseFormatException e)
        {
            return e.Message;
        }

        host.Scenes.Replace(layout.Name, scene => ForEditor(CourseSceneBuilder.Build(scene, layout)));
        host.Log.Info($"Construction: trying \"{session.Name}\"");
        host.Scenes.Load(layout.Name);
        return null;
    }

    /// <summary>
    /// Writes the course aside (the player's file stays as last saved) and has the autopilot play it; the
    /// task ends with the autopilot's closing line.
    /// </summary>
    public Task<string> Check(ConstructionSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (check == null)
        {
            return Task.FromResult("The autopilot cannot run here");
        }

        string folder = Path.Combine(host.DataFolder, CourseLibrary.FolderName, CheckFolderName);
        Directory.CreateDirectory(folder);
        // One check runs at a time (a new one ends the one before): what is here is left by a check a
        // killed run never finished.
        foreach (string stale in Directory.EnumerateFiles(folder, "*" + CourseLibrary.Extension))
        {
            TryDelete(stale);
        }

        string path = Path.Combine(folder, Guid.NewGuid().ToString("N") + CourseLibrary.Extension);
        File.WriteAllText(path, ConstructionCourseFile.Write(session.Course, session.Name));
        return CheckAndClean(path);
    }

    /// <summary>The folder of <c>courses/</c> that holds the file a check is playing.</summary>
    public const string CheckFolderName = ".check";

    private async Task<string> CheckAndClean(string path)
    {
        // The game may quit in the middle of a check: the file goes then too.
        EventHandler atExit = (_, _) => TryDelete(path);
        AppDomain.CurrentDomain.ProcessExit += atExit;
        try
        {
            return await check!(path).ConfigureAwait(false);
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= atExit;
            TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The course as the game reads it from the text a save writes.</summary>
    public static CourseLayout Layout(ConstructionSession session) =>
        CourseFile.Parse(ConstructionCourseFile.Write(session.Course, session.Name), session.Name + CourseLibrary.Extension);

    /// <summary>
    /// Turns a built course into one tried from the editor or the list of the player's courses: Escape,
    /// the Menu button and the finish pads go back to where it was started from.
    /// </summary>
    public static void ForEditor(CourseScene course, string returnScene = ConstructionSession.SceneName)
    {
        ArgumentNullException.ThrowIfNull(course);
        var back = new SceneObject("EditorReturn").Add<EditorReturn>();
        back.returnScene = returnScene;
        foreach (var pause in course.GameFrame.Owner.FindAllInHierarchy<PauseFrame>())
        {
            pause.DestroyNow();
        }

        foreach (var button in course.GameFrame.Owner.FindAllInHierarchy<Button>())
        {
            if (button.BoundOperation == nameof(main.mains))
            {
                button.BindClick(back, nameof(EditorReturn.G_Back));
            }
        }

        foreach (var finish in course.World.FindAllInHierarchy<scr>())
        {
            var pad = finish.Owner;
            finish.DestroyNow();
            pad.Add<EditorFinish>();
        }
    }
}
