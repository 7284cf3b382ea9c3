/*
 * Requests run as tasks that the frame loop looks at, so the frame never blocks on the server.
 * OnStart takes the course from CommunitySession.Selected and asks for its leaderboard; OnFrame
 * picks up the finished task and passes it through ShowBoard to Show. G_Play either plays a cached
 * file at once or starts a download, which OnFrame hands to Downloaded and then to Play. Selected
 * has to be set before this component starts, because it is read only there. The labels, list and
 * backend are optional, and a null one is skipped.
 */
using System.Globalization;
using System.Security.Cryptography;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A community course's frame: its name and author, its leaderboard (the top places and the player's
/// own) and Play. Play downloads the course into the data folder (a copy already there is used while it is
/// the version the server publishes), read through the course reader's cap, and plays it through the
/// course path; the course comes back to the menu's result screen at its finish.
/// </summary>
public class CommunityCourseFrame : Component
{
    public const string YourPlaceKey = "Your place: {0}";
    public const string NoPlaceKey = "You have no time on this course yet";
    public const string EmptyBoardKey = "No time on the board yet";
    public const string DownloadingKey = "Downloading...";
    public const string CannotPlayKey = "This course cannot be played: {0}";

    public Label? title;
    public Label? author;
    public Label? yourPlace;
    public Label? status;
    public GUIList? board;
    public Button? play;

    public ICommunityBackend? backend;

    /// <summary>
    /// Both tasks are null while no such request is out; OnFrame sets them back to null when it
    /// takes the answer.
    /// </summary>
    private Task<OnlineAnswer>? _board;
    private Task<(string? Path, OnlineAnswer Answer)>? _download;

    public CommunityCourse? Course { get; private set; }

    /// <summary>The board shown now.</summary>
    public CommunityBoard? Board { get; private set; }

    protected override void OnStart()
    {
        var session = CommunitySession.Of(Host);
        Course = session.Selected;
        // With no course picked no request is made, and G_Play does nothing later because Course
        // stays null.
        if (Course is not { } course)
        {
            return;
        }

        var texts = Localisation.Of(Host);
        Set(title, course.Name);
        Set(author, texts.Format(CommunityRow.ByKey, course.Author));
        Set(yourPlace, "");
        if (session.TryClient(out _) is { } client)
        {
            Set(status, texts.Lookup(CommunityFrame.ConnectingKey));
            _board = client.Leaderboard(course.Id);
        }
    }

    protected override void OnFrame()
    {
        // Here "board" is the finished task and hides the list field of the same name. The task
        // field is cleared before Result is read, so an answer is handled once, and a failed task
        // throws in one frame instead of in each one after it.
        if (_board is { IsCompleted: true } board)
        {
            _board = null;
            ShowBoard(board.Result);
        }

        if (_download is { IsCompleted: true } download)
        {
            _download = null;
            Downloaded(download.Result.Path, download.Result.Answer);
        }
    }

    private void ShowBoard(OnlineAnswer answer)
    {
        var texts = Localisation.Of(Host);
        if (!answer.Ok)
        {
            // Reached tells a server that answered with a refusal, whose reason is shown, from no
            // answer at all.
            Set(status, answer.Reached ? texts.Format(CommunityFrame.RefusedKey, CommunityCourse.Shown(answer.Reason)) : texts.Lookup(CommunityFrame.NoServerKey));
            return;
        }

        Show(CommunityBoard.From(answer.Body));
    }

    /// <summary>Shows a board (the server's answer, or one a test or the screen tour gives).</summary>
    public void Show(CommunityBoard shown)
    {
        Board = shown;
        var texts = Localisation.Of(Host);
        Set(status, shown.Entries.Count == 0 ? texts.Lookup(EmptyBoardKey) : "");
        // Rank and time are separate optional values: rank 3 with a time gives "Your place: 3",
        // two spaces and the time, rank 3 alone gives just the place, and no rank gives the "no
        // time" text even if seconds are present.
        Set(yourPlace, shown.YourRank is int rank
            ? texts.Format(YourPlaceKey, rank.ToString(CultureInfo.InvariantCulture)) + (shown.YourSeconds is double s ? "  " + RunTimer.Format(s) : "")
            : texts.Lookup(NoPlaceKey));
        if (Course != null)
        {
            Log.Info($"Community: the board of \"{Course.Name}\" has {shown.Entries.Count} places" + (shown.YourRank is int r ? $", yours {r}" : ""));
        }

        if (board != null)
        {
            board.ForceClear();
            board.ForceUpdate([.. shown.Entries]);
        }
    }

    public void G_Play()
    {
        // A pending download blocks a second press, so one download at most is out for this frame.
        if (Course is not { } course || backend == null || _download != null)
        {
            return;
        }

        if (Cached(course) is { } path)
        {
            Log.Info($"Community: \"{course.Name}\" is in the data folder already");
            Play(path, course);
            return;
        }

        if (CommunitySession.Of(Host).TryClient(out _) is not { } client)
        {
            return;
        }

        Set(status, Localisation.Of(Host).Lookup(DownloadingKey));
        _download = client.Download(course.Id, backend.MaxCourseBytes);
    }

    /// <summary>The downloaded copy of the course, when it is the version the server publishes now.</summary>
    public string? Cached(CommunityCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        string path = CachePath(Host.DataFolder, course.Id);
        try
        {
            // The size is checked before the file is read, so a file over the cap is never loaded
            // into memory. Null means "download it", whatever the cause.
            if (!File.Exists(path) || backend == null || new FileInfo(path).Length > backend.MaxCourseBytes)
            {
                return null;
            }

            // Version is compared as the SHA-256 of the file's bytes in lowercase hex. The
            // comparison is exact, so a changed file or a newly published version both lead to a
            // fresh download.
            return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) == course.Version ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file counts as not cached, so Play falls back to downloading instead
            // of failing here.
            return null;
        }
    }

    /// <summary>Where a downloaded course is kept.</summary>
    public static string CachePath(string dataFolder, string courseId) =>
        Path.Combine(dataFolder, "community", courseId.ToLowerInvariant() + ".json");

    private void Downloaded(string? path, OnlineAnswer answer)
    {
        var texts = Localisation.Of(Host);
        // A null path is how the download reports failure; the answer beside it then says why.
        if (path == null || Course is not { } course)
        {
            Log.Info("Community: the download failed: " + answer.Reason);
            Set(status, answer.Reached ? texts.Format(CannotPlayKey, CommunityCourse.Shown(answer.Reason)) : texts.Lookup(CommunityFrame.NoServerKey));
            return;
        }

        Play(path, course);
    }

    private void Play(string path, CommunityCourse course)
    {
        // The backend returns null when the course starts and a text when it cannot, so only a
        // problem reaches the label.
        if (backend?.Play(path, course) is { } problem)
        {
            Log.Warn($"Community: \"{course.Name}\" cannot be played: {problem}");
            Set(status, Localisation.Of(Host).Format(CannotPlayKey, problem));
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
