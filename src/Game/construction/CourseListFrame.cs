using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The player's own courses in the menu: a <see cref="GUIList"/> of the files in the data folder's
/// courses/, each row with Play, Edit, Copy and Delete, and a button for a new course. A file that cannot
/// be read is listed with a note; Play or Edit on it shows its reason in a pop-up, and the file is left
/// as it is. Delete asks once more on the row before it removes the file.
/// </summary>
public class CourseListFrame : Component
{
    public GUIList? list;

    /// <summary>Shown when there is no course yet.</summary>
    public Label? empty;

    /// <summary>The pop-up that tells why a file cannot be played.</summary>
    public GUIPopUpInfo? problemPopUp;

    public IConstructionBackend? backend;

    /// <summary>Publishes a course of the list with the player's best run of it.</summary>
    public CoursePublisher? publisher;

    private string? _deleteAsked;

    public IReadOnlyList<CourseEntry> Entries { get; private set; } = [];

    protected override void OnStart() => Refresh();

    /// <summary>Reads the folder again and rebuilds the rows.</summary>
    public void Refresh()
    {
        if (list == null || backend == null)
        {
            return;
        }

        Entries = backend.List();
        list.ForceClear();
        list.ForceUpdate(Entries.Cast<object?>().ToArray());
        // The rows sit under the list, beside this frame's object rather than under it: bind them here.
        foreach (var row in list.Owner.FindAllInHierarchy<CourseRow>())
        {
            row.BindTo(this);
        }
        if (empty != null)
        {
            empty.Owner.SetActive(Entries.Count == 0);
        }
    }

    public void G_NewCourse()
    {
        ConstructionSession.Current = null;
        Host.Scenes.Load(ConstructionSession.SceneName);
    }

    public void G_PlayCourse(string name)
    {
        if (Problem(name) || backend == null)
        {
            return;
        }

        if (backend.PlayFile(name) is { } problem)
        {
            Tell(name, problem);
        }
    }

    public void G_EditCourse(string name)
    {
        if (Problem(name) || backend == null)
        {
            return;
        }

        if (backend.Open(name) is { } problem)
        {
            Tell(name, problem);
            return;
        }

        Host.Scenes.Load(ConstructionSession.SceneName);
    }

    public void G_CopyCourse(string name)
    {
        if (Problem(name) || backend == null)
        {
            return;
        }

        try
        {
            string copy = backend.Copy(name);
            Log.Info($"Courses: copied \"{name}\" to \"{copy}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Courses: could not copy \"{name}\": {e.Message}");
            PopUp(ChangeRefused, e.Message);
        }

        Refresh();
    }

    /// <summary>The first press asks (the row's Delete reads "Sure?"), the second removes the file.</summary>
    public void G_DeleteCourse(string name)
    {
        if (backend == null)
        {
            return;
        }

        if (_deleteAsked != name)
        {
            _deleteAsked = name;
            foreach (var row in list?.Owner.FindAllInHierarchy<CourseRow>() ?? [])
            {
                row.AskDelete(row.Entry?.Name == name);
            }

            return;
        }

        _deleteAsked = null;
        try
        {
            backend.Delete(name);
            Log.Info($"Courses: deleted \"{name}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"Courses: could not delete \"{name}\": {e.Message}");
            PopUp(ChangeRefused, e.Message);
        }

        Refresh();
    }

    private bool Problem(string name)
    {
        var entry = Entries.FirstOrDefault(e => e.Name == name);
        if (entry == null)
        {
            return true;
        }

        if (entry.Problem is { } problem)
        {
            Tell(name, problem);
            return true;
        }

        return false;
    }

    private void Tell(string name, string problem)
    {
        Log.Warn($"Courses: \"{name}\" cannot be played: {problem}");
        PopUp("This course cannot be read", problem);
    }

    /// <summary>The title of the pop-up for a copy or a delete the data folder refused (its text key).</summary>
    public const string ChangeRefused = "This course cannot be changed";

    private void PopUp(string titleKey, string problem)
    {
        if (problemPopUp != null)
        {
            GUIHelperBasic.showPopUpMessage(problemPopUp, Localisation.Of(Host).Lookup(titleKey), problem);
        }
    }
}
