using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The Community frame: the published courses in a <see cref="GUIList"/>, by the tab chosen (newest, top
/// rated, most played) and the text searched for. Every request runs off the frame loop; the frame looks
/// at its answer when it is done. With no server reachable it says so, and nothing else changes. On first
/// use it asks for the display name the player shows on the boards. Picking a row opens the course's frame.
/// </summary>
public class CommunityFrame : Component
{
    public const string ConnectingKey = "Asking the server...";
    public const string NoServerKey = "No server answers. Community courses need the online service; everything else plays offline.";
    public const string NoCoursesKey = "No course found";
    public const string RefusedKey = "The server refused: {0}";
    public const string NameTakenKey = "Another player has that name";
    public const string SortNewest = "newest";
    public const string SortRating = "rating";
    public const string SortPlays = "plays";

    public GUIList? list;

    /// <summary>Says what the list waits for, or why it is empty.</summary>
    public Label? status;

    public TextField? search;

    /// <summary>The frame a picked course opens.</summary>
    public NGUIFrameInfo? courseFrame;

    /// <summary>The display name prompt, shown over the frame until the server took a name.</summary>
    public SceneObject? namePrompt;

    public TextField? nameField;

    /// <summary>Why a name was refused.</summary>
    public Label? nameProblem;

    private string _sort = SortNewest;
    private bool _started;
    private Task<OnlineAnswer>? _listing;
    private Task<OnlineAnswer>? _naming;
    private Task<IReadOnlyList<OnlineAnswer>>? _flushing;
    private string? _asked;

    /// <summary>The sort of the tab shown.</summary>
    public string Sort => _sort;

    /// <summary>The courses listed now.</summary>
    public IReadOnlyList<CommunityCourse> Courses { get; private set; } = [];

    /// <summary>Whether the last request found no server.</summary>
    public bool Offline { get; private set; }

    protected override void OnStart()
    {
        _started = true;
        if (list != null)
        {
            list.ReceiverOnSelection = this;
        }

        if (search != null)
        {
            search.Submitted = _ => Refresh();
        }

        if (nameField != null)
        {
            nameField.Submitted = _ => G_SubmitName();
        }

        var client = CommunitySession.Of(Host).TryClient(out string? problem);
        if (client == null)
        {
            Offline = true;
            Say(Localisation.Of(Host).Lookup(NoServerKey) + " (" + problem + ")");
            return;
        }

        // The prompt for a name waits for the first answer: without a server there is nothing to name.
        Refresh();
    }

    /// <summary>A tab was shown: lists by its sort.</summary>
    public void ShowSort(string sort)
    {
        _sort = sort;
        if (_started)
        {
            Refresh();
        }
    }

    public void G_Search() => Refresh();

    /// <summary>Asks for the list again, by the tab shown and the text searched for.</summary>
    public void Refresh()
    {
        if (CommunitySession.Of(Host).TryClient(out _) is not { } client)
        {
            return;
        }

        Say(Localisation.Of(Host).Lookup(ConnectingKey));
        _listing = client.List(_sort, search?.Text.Trim());
    }

    /// <summary>The prompt's "Not now": back to where the frame was opened from, with no name.</summary>
    public void G_NotNow()
    {
        nameField?.Stop();
        GUIHelperBasic.Instance?.GoBack();
    }

    /// <summary>Sends the name typed in the prompt, once it keeps the rule.</summary>
    public void G_SubmitName()
    {
        if (_naming != null || nameField == null || CommunitySession.Of(Host).TryClient(out _) is not { } client)
        {
            return;
        }

        string name = nameField.Text.Trim();
        if (DisplayNameRule.Problem(name) is { } key)
        {
            SayName(Localisation.Of(Host).Lookup(key));
            nameField.Focus();
            return;
        }

        _asked = name;
        SayName(Localisation.Of(Host).Lookup(ConnectingKey));
        _naming = client.Register(name);
    }

    protected override void OnFrame()
    {
        if (_listing is { IsCompleted: true } listing)
        {
            _listing = null;
            Listed(listing.Result);
        }

        if (_flushing is { IsCompleted: true } flushing)
        {
            _flushing = null;
            if (flushing.Result.Count > 0)
            {
                Log.Info($"Community: {flushing.Result.Count} waiting publishes and runs sent");
            }
        }

        if (_naming is { IsCompleted: true } naming)
        {
            _naming = null;
            Named(naming.Result);
        }
    }

    private void Listed(OnlineAnswer answer)
    {
        var texts = Localisation.Of(Host);
        Offline = !answer.Reached;
        if (!answer.Ok)
        {
            Log.Info("Community: " + (answer.Reason ?? "the list was refused"));
            if (answer.Reached)
            {
                AskName();
            }

            Show([]);
            Say(answer.Reached ? texts.Format(RefusedKey, CommunityCourse.Shown(answer.Reason)) : texts.Lookup(NoServerKey));
            return;
        }

        AskName();
        // A server answers: what was published or run while none did goes now.
        if (_flushing == null && CommunitySession.Of(Host).TryClient(out _) is { } client && client.Outbox.Waiting().Any())
        {
            _flushing = client.Flush();
        }

        var courses = CommunityCourse.ListFrom(answer.Body);
        Log.Info($"Community: {courses.Count} courses by {_sort}");
        Show(courses);
        Say(courses.Count == 0 ? texts.Lookup(NoCoursesKey) : "");
    }

    /// <summary>On first use, once a server answered: the prompt for the name the boards show.</summary>
    private void AskName()
    {
        if (CommunitySession.Of(Host).TryClient(out _) is { Account.Name: null })
        {
            ShowNamePrompt();
        }
    }

    /// <summary>Shows the prompt for the name, typing in its field.</summary>
    public void ShowNamePrompt()
    {
        if (namePrompt is { ActiveSelf: false })
        {
            namePrompt.SetActive(true);
            nameField?.Focus();
        }
    }

    /// <summary>Whether the prompt for a name is showing.</summary>
    public bool AskingName => namePrompt is { ActiveInHierarchy: true };

    private void Named(OnlineAnswer answer)
    {
        var texts = Localisation.Of(Host);
        if (answer.Ok)
        {
            Log.Info($"Community: the name \"{_asked}\" was taken");
            namePrompt?.SetActive(false);
            SayName("");
            Refresh();
            return;
        }

        Log.Info("Community: the name was refused: " + (answer.Reason ?? answer.Status.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        SayName(!answer.Reached ? texts.Lookup(NoServerKey)
            : answer.Status == 409 ? texts.Lookup(NameTakenKey)
            : texts.Format(RefusedKey, CommunityCourse.Shown(answer.Reason)));
        nameField?.Focus();
    }

    /// <summary>Shows these courses in the list (the answer of a request, or rows a test or the screen tour gives).</summary>
    public void Show(IReadOnlyList<CommunityCourse> courses)
    {
        Courses = courses;
        if (list == null)
        {
            return;
        }

        list.ForceClear();
        list.ForceUpdate([.. courses]);
    }

    private void OnItemSelect(GUIListItem? item)
    {
        if (item?.GetInternalLinkedObject() is not CommunityCourse course)
        {
            return;
        }

        Open(course);
    }

    /// <summary>Opens a course's frame: its board and Play.</summary>
    public void Open(CommunityCourse course)
    {
        CommunitySession.Of(Host).Selected = course;
        Log.Info($"Community: opened \"{course.Name}\" ({course.Id})");
        NGUIFrame.CreateFrame(courseFrame);
    }

    private void Say(string text)
    {
        if (status != null)
        {
            status.Text = text;
        }
    }

    private void SayName(string text)
    {
        if (nameProblem != null)
        {
            nameProblem.Text = text;
        }
    }
}

/// <summary>A tab of the Community frame: showing it lists the courses by its sort.</summary>
public class CommunityTab : GUIHighlightTab
{
    public string sort = CommunityFrame.SortNewest;

    public CommunityFrame? frame;

    public override void OnShow(object? arg)
    {
        base.OnShow(arg);
        frame?.ShowSort(sort);
    }
}
