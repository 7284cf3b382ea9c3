/*
 * Shows a finished run and drives two independent exchanges with the server: checking the run and
 * rating the course. OnStart takes the finish from CommunitySession and submits it when it has
 * both a time and a proof. OnFrame then moves the run along: the submit answer gives a run id,
 * that id is asked about at intervals, and Verdict ends the asking by clearing it. G_Rate starts
 * the rating, whose answer OnFrame also collects, and it needs only a course, not a time.
 */
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// After a community course: the player's time, the run sent to the server with its recording, its rank
/// once the server has replayed it (asked again every <see cref="PollSeconds"/> until a verdict comes), and
/// a prompt to rate the course 1 to 5. A run sent while no server answers waits in the outbox.
/// </summary>
public class CommunityResultFrame : Component
{
    public const string TimeKey = "Your time {0}";
    public const string CheckingKey = "The server is checking your run...";
    public const string RankKey = "Checked: place {0} on the board";
    public const string RefusedRunKey = "Not counted: {0}";
    public const string NoProofKey = "This run has no recording, so it cannot go on the board";
    public const string KeptKey = "No server answers: your run waits and is sent later";
    public const string RateKey = "Rate this course";
    public const string RatedKey = "Thanks! You gave it {0} of 5";
    public const string StillCheckingKey = "The server is still checking your run; the board shows its place once it has";

    /// <summary>Seconds between two questions about a run being checked.</summary>
    public const double PollSeconds = 0.5;

    /// <summary>How long the frame asks before it leaves the run to the server.</summary>
    public const double PollLimitSeconds = 120;

    public Label? title;
    public Label? time;
    public Label? verdict;
    public Label? rating;

    /// <summary>The five star buttons, 1 to 5.</summary>
    public Button[] stars = [];

    private Task<OnlineAnswer>? _submit;
    private Task<OnlineAnswer>? _poll;
    private Task<OnlineAnswer>? _rate;
    /// <summary>
    /// The id of the run being checked. Non-null means OnFrame keeps asking; a verdict or the time
    /// limit sets it back to null.
    /// </summary>
    private string? _run;
    /// <summary>
    /// Both are moments on the unscaled clock, set when the submit is accepted: accepted at 10 s,
    /// the first question goes out at 10.5 s and the asking ends at 130 s.
    /// </summary>
    private double _nextPoll;
    private double _pollUntil;
    /// <summary>
    /// Kept from the press, because the thanks text is written only when the answer arrives, some
    /// frames later.
    /// </summary>
    private int _stars;

    public CommunityFinish? Finish { get; private set; }

    /// <summary>The rank the server gave the run; null until then.</summary>
    public int? Rank { get; private set; }

    protected override void OnStart()
    {
        var session = CommunitySession.Of(Host);
        // Taking the finish empties it in the session, so the same run is not submitted again when
        // the frame is reopened. Without one, the selected course is used with no time and no
        // proof, which leaves only the rating.
        Finish = session.TakeFinished() ?? (session.Selected is { } selected ? new CommunityFinish(selected, null, null) : null);
        if (Finish is not { } finish)
        {
            return;
        }

        var texts = Localisation.Of(Host);
        Set(title, finish.Course.Name);
        Set(time, finish.Seconds is double s ? texts.Format(TimeKey, RunTimer.Format(s)) : "");
        Set(rating, texts.Lookup(RateKey));
        // Keeps this course as the fallback above for the next time the frame opens.
        session.Selected = finish.Course;
        if (finish.Seconds == null)
        {
            Set(verdict, "");
            return;
        }

        // The server checks a run by its recording, so a time without a proof is shown but not
        // sent.
        if (finish.Proof is not { } proof)
        {
            Set(verdict, texts.Lookup(NoProofKey));
            return;
        }

        if (session.TryClient(out _) is not { } client)
        {
            return;
        }

        Set(verdict, texts.Lookup(CheckingKey));
        // The version goes along with the id, which ties the run to the course content it was
        // played on.
        _submit = client.Submit(finish.Course.Id, finish.Course.Version, proof.Recording, proof.Frames, proof.Width, proof.Height);
    }

    protected override void OnFrame()
    {
        var texts = Localisation.Of(Host);
        if (_submit is { IsCompleted: true } submit)
        {
            _submit = null;
            var answer = submit.Result;
            // An Ok answer counts only with a well-formed run id, since that id is used in later
            // requests; otherwise it goes to the branch for a run not taken.
            if (answer.Ok && CommunityCourse.RawString(answer.Body, "run") is { } run && CommunityCourse.IsId(run))
            {
                _run = run;
                _nextPoll = Time.UnscaledTime + PollSeconds;
                _pollUntil = Time.UnscaledTime + PollLimitSeconds;
                Log.Info("Community: the run was sent");
            }
            else
            {
                Log.Info("Community: the run was not taken: " + answer.Reason);
                Set(verdict, !answer.Reached ? texts.Lookup(KeptKey) : texts.Format(RefusedRunKey, CommunityCourse.Shown(answer.Reason)));
            }
        }

        // The limit is tested only while no question is out, so an answer already under way is
        // still read. Testing it before the next step also means no new question starts once the
        // limit has passed.
        if (_run != null && _poll == null && Time.UnscaledTime >= _pollUntil)
        {
            // The frame stops asking; the server still checks the run, and the board will show it.
            _run = null;
            Set(verdict, texts.Lookup(StillCheckingKey));
        }

        if (_run != null && _poll == null && Time.UnscaledTime >= _nextPoll && CommunitySession.Of(Host).TryClient(out _) is { } client)
        {
            _poll = client.Run(_run);
        }

        if (_poll is { IsCompleted: true } poll)
        {
            _poll = null;
            // The wait counts from the answer, not from the question: asked at 10.5 s and answered
            // at 12 s, the next goes out at 12.5 s at the earliest.
            _nextPoll = Time.UnscaledTime + PollSeconds;
            Verdict(poll.Result);
        }

        if (_rate is { IsCompleted: true } rate)
        {
            _rate = null;
            var answer = rate.Result;
            Set(rating, answer.Ok ? texts.Format(RatedKey, _stars.ToString(CultureInfo.InvariantCulture))
                : !answer.Reached ? texts.Lookup(CommunityFrame.NoServerKey) : texts.Format(CommunityFrame.RefusedKey, CommunityCourse.Shown(answer.Reason)));
            Log.Info(answer.Ok ? $"Community: rated {_stars} of 5" : "Community: the rating was refused: " + answer.Reason);
        }
    }

    private void Verdict(OnlineAnswer answer)
    {
        // A failed question is no verdict; the run id stays, so OnFrame asks again until the
        // limit.
        if (!answer.Ok)
        {
            return;
        }

        var texts = Localisation.Of(Host);
        // Any other state, or none, also leaves the run id in place and the asking goes on.
        switch (CommunityCourse.RawString(answer.Body, "state"))
        {
            case "verified":
                _run = null;
                // JSON numbers arrive as doubles, so the range is checked before the cast to int.
                // A rank of 3 gives 3; 0 or a missing rank gives null, shown as "?".
                Rank = CommunityCourse.Number(answer.Body, "rank") is double r && r >= 1 && r <= int.MaxValue ? (int)r : null;
                Set(verdict, texts.Format(RankKey, Rank?.ToString(CultureInfo.InvariantCulture) ?? "?"));
                Log.Info($"Community: the run was checked, place {Rank}");
                break;
            case "refused":
                _run = null;
                string reason = CommunityCourse.Shown(CommunityCourse.RawString(answer.Body, "reason"));
                Set(verdict, texts.Format(RefusedRunKey, reason));
                Log.Info("Community: the run was refused: " + reason);
                break;
        }
    }

    /// <summary>A star button: rates the course with its number of stars.</summary>
    public void G_Rate(string stars)
    {
        // NumberStyles.None accepts digits only: "3" passes, while "+3", " 3", "0" and "6" are
        // ignored. A press is also ignored while an earlier rating is unanswered.
        if (Finish is not { } finish || !int.TryParse(stars, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 1 or > 5
            || _rate != null || CommunitySession.Of(Host).TryClient(out _) is not { } client)
        {
            return;
        }

        _stars = n;
        // The parameter hides the button array, hence "this". The array must be in order from 1 to
        // 5: with n = 3, indexes 0 to 2 turn gold and 3 and 4 grey, before the server has
        // answered.
        for (int i = 0; i < this.stars.Length; i++)
        {
            var color = i < n ? new Color(0.98f, 0.8f, 0.2f) : new Color(0.78f, 0.8f, 0.86f);
            this.stars[i].Normal = color;
            this.stars[i].Hover = color.Brighter();
            this.stars[i].Pressed = color.Darker();
        }

        _rate = client.Rate(finish.Course.Id, n);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
