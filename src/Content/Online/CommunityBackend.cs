using Tumbra.Content.Construction;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Online;

/// <summary>
/// What the community screens need of course files: a downloaded course read with the game's own reader
/// and caps, as a local file is, and played as a course of the player's list is, coming back to the
/// menu's result screen at its finish; and the text of one of the player's own courses for a publish.
/// </summary>
public sealed class CommunityBackend(GameHost host) : ICommunityBackend
{
    /// <summary>The start of the scene name a community course plays under: never a name of the game's own scenes.</summary>
    public const string ScenePrefix = "Community ";

    public long MaxCourseBytes => CourseFile.MaxFileBytes;

    /// <summary>The scene a community course plays under.</summary>
    public static string SceneName(CommunityCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        return ScenePrefix + course.Id[..Math.Min(16, course.Id.Length)];
    }

    public string? Play(string path, CommunityCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        CourseLayout layout;
        try
        {
            layout = CourseFile.Load(path);
        }
        catch (CourseFormatException e)
        {
            return e.Message;
        }

        string scene = SceneName(course);
        var session = CommunitySession.Of(host);
        session.Playing = (scene, course);
        host.Scenes.Replace(scene, s => ForCommunity(CourseSceneBuilder.Build(s, layout)));
        host.Log.Info($"Community: playing \"{course.Name}\" ({course.Id})");
        host.Scenes.Load(scene);
        return null;
    }

    public string? OwnCourse(string name, out string? sceneName, out string? problem)
    {
        sceneName = null;
        var library = new CourseLibrary(host.DataFolder);
        var entry = library.Read(name);
        if (entry.Layout is not { } layout)
        {
            problem = entry.Problem;
            return null;
        }

        try
        {
            string text = BoundedFile.ReadText(entry.Path, CourseFile.MaxFileBytes);
            sceneName = layout.Name;
            problem = null;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BoundedFileException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>A course as the player's list plays it, whose finish goes to the menu's community result instead.</summary>
    private static void ForCommunity(CourseScene course)
    {
        ConstructionBackend.ForEditor(course, MenuScene.Name);
        foreach (var finish in course.World.FindAllInHierarchy<EditorFinish>())
        {
            var pad = finish.Owner;
            finish.DestroyNow();
            pad.Add<CommunityFinishPad>();
        }
    }
}
