using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The player's own courses in the menu: a <see cref="GUIList"/> of the files in the data folder's
/// courses/, each row with Play, Edit, Copy and Delete, and a button for a new course. A file that cannot
/// be read is listed with a note; Play or Edit on it shows its reason in a pop-up, and the file is left
/// as it is. Delete asks once more on the row before it removes the file.
/// The folder is listed once, when the frame opens, without reading the files; the list builds rows only
/// for the courses in view, and a course's file is read when its row first shows it. Copy and Delete
/// change the list by the one course, without listing the folder again.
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

    private List<CourseEntry> _entries = [];

    /// <summary>The courses in the list's order.</summary>
    public IReadOnlyList<CourseEntry> Entries => _entries;

    /// <summary>The order of the list, the folder's listing's: by name, letter case aside.</summary>
    private static readonly StringComparer Order = StringComparer.OrdinalIgnoreCase;

    protected override void OnStart() => Refresh();

    /// <summary>Lists the folder again and shows the list from its top.</summary>
    public void Refresh()
    {
        if (list == null || backend == null)
        {
            return;
        }

        _entries = [.. backend.List()];
        Show(keepPosition: false);
    }

    private void Show(bool keepPosition)
    {
        if (list == null)
        {
            return;
        }

        // The rows sit under the list, beside this frame's object rather than under it: each row is bound
        // here whenever it is given a course.
        list.ItemShown ??= Bind;
        list.ForceUpdateVirtual(_entries, keepPosition);
        if (empty != null)
        {
            empty.Owner.SetActive(_entries.Count == 0);
        }
    }

    private void Bind(GUIListItem item)
    {
        if (item is CourseRow row)
        {
            row.BindTo(this);
            row.AskDelete(_deleteAsked != null && row.Entry?.Name == _deleteAsked);
        }
    }

    /// <summary>The rows on screen now (and the one line beyond each side of the view).</summary>
    public IEnumerable<CourseRow> Rows =>
        list == null ? [] : list.ShownRows.OrderBy(static p => p.Key).Select(static p => p.Value).OfType<CourseRow>();

    private void Added(string name)
    {
        if (backend?.Entry(name) is not { } entry)
        {
            return;
        }

        int at = _entries.FindIndex(e => Order.Compare(e.Name, name) > 0);
        _entries.Insert(at < 0 ? _entries.Count : at, entry);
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
            Added(copy);
            Show(keepPosition: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Courses: could not copy \"{name}\": {e.Message}");
            PopUp(ChangeRefused, e.Message);
        }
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
            foreach (var row in Rows)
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
            _entries.RemoveAll(e => e.Name == name);
            Show(keepPosition: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"Courses: could not delete \"{name}\": {e.Message}");
            PopUp(ChangeRefused, e.Message);
            // The question is answered: the row reads Delete again, as the next press means.
            foreach (var row in Rows)
            {
                row.AskDelete(false);
            }
        }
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
