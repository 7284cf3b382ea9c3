using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Publish in the player's own courses: a course goes online with the recording of the player's best run
/// of it as its proof, so a course can be published once the player has finished it. The server replays
/// the run before it publishes the course; a pop-up says what is happening, and the answer (published, or
/// why not) when it arrives (in a new pop-up when the first was closed). A publish made while no server
/// answers waits in the outbox.
/// </summary>
public class CoursePublisher : Component
{
    public const string NeedsFinishKey = "Finish the course first to publish it";
    public const string SendingKey = "Sending the course with your best run...";
    public const string CheckingKey = "The server is checking your run of \"{0}\"...";
    public const string PublishedKey = "Published: \"{0}\" is online";
    public const string NotPublishedKey = "Not published: {0}";
    public const string KeptKey = "No server answers: the course waits and is sent later";
    public const string HeaderKey = "Publish";

    /// <summary>The pop-up the answers show in (a message with OK).</summary>
    public GUIPopUpInfo? popUp;

    private GUIPopUp? _shown;

    /// <summary>What the pop-up says last.</summary>
    public string Said { get; private set; } = "";

    public ICommunityBackend? backend;

    private Task<OnlineAnswer>? _send;
    private Task<OnlineAnswer>? _poll;
    private string? _course;
    private string? _name;
    private double _nextPoll;
    private double _pollUntil;

    /// <summary>The course id the server gave the last publish; null until one was taken.</summary>
    public string? Published { get; private set; }

    /// <summary>The best run kept for one of the player's courses, by its file name; null when it was never finished.</summary>
    public RunProof? ProofOf(string name) =>
        CommunitySession.Of(Host).Proofs?.Best(ConstructionCourseFile.ScenePrefix + name);

    /// <summary>Whether the course can be published: the player has finished it.</summary>
    public bool CanPublish(string name) => ProofOf(name) != null;

    public void G_Publish(string name)
    {
        var texts = Localisation.Of(Host);
        if (_send != null || _poll != null || backend == null)
        {
            return;
        }

        string? course = backend.OwnCourse(name, out string? scene, out string? problem);
        if (course == null || scene == null)
        {
            Say(texts.Format(NotPublishedKey, problem ?? name));
            return;
        }

        if (CommunitySession.Of(Host).Proofs?.Best(scene) is not { } proof)
        {
            Say(texts.Lookup(NeedsFinishKey));
            return;
        }

        if (CommunitySession.Of(Host).TryClient(out problem) is not { } client)
        {
            Say(texts.Format(NotPublishedKey, problem));
            return;
        }

        _name = name;
        Say(texts.Lookup(SendingKey));
        Log.Info($"Community: publishing \"{name}\"");
        _send = client.Publish(course, proof.Recording, proof.Frames, proof.Width, proof.Height, name);
    }

    protected override void OnFrame()
    {
        var texts = Localisation.Of(Host);
        if (_send is { IsCompleted: true } send)
        {
            _send = null;
            var answer = send.Result;
            if (answer.Ok && CommunityCourse.RawString(answer.Body, "course") is { } id && CommunityCourse.IsId(id))
            {
                _course = id;
                _nextPoll = Time.UnscaledTime + CommunityResultFrame.PollSeconds;
                _pollUntil = Time.UnscaledTime + CommunityResultFrame.PollLimitSeconds;
                Say(texts.Format(CheckingKey, _name));
            }
            else
            {
                Log.Info("Community: the publish was not taken: " + answer.Reason);
                Say(!answer.Reached || answer.Status >= 500 ? texts.Lookup(KeptKey) : texts.Format(NotPublishedKey, CommunityCourse.Shown(answer.Reason)));
            }
        }

        if (_course != null && _poll == null && Time.UnscaledTime >= _nextPoll && Time.UnscaledTime < _pollUntil
            && CommunitySession.Of(Host).TryClient(out _) is { } client)
        {
            _poll = client.Course(_course);
        }

        if (_poll is { IsCompleted: true } poll)
        {
            _poll = null;
            _nextPoll = Time.UnscaledTime + CommunityResultFrame.PollSeconds;
            Verdict(poll.Result);
        }
    }

    private void Verdict(OnlineAnswer answer)
    {
        if (!answer.Ok || answer.Body.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            return;
        }

        var texts = Localisation.Of(Host);
        switch (CommunityCourse.RawString(answer.Body, "state"))
        {
            case "published":
                Published = _course;
                _course = null;
                Log.Info($"Community: \"{_name}\" is published");
                Say(texts.Format(PublishedKey, _name));
                break;
            case "refused":
                _course = null;
                string reason = CommunityCourse.Shown(CommunityCourse.RawString(answer.Body, "reason"));
                Log.Info($"Community: \"{_name}\" was not published: {reason}");
                Say(texts.Format(NotPublishedKey, reason));
                break;
        }
    }

    private void Say(string text)
    {
        Said = text;
        string header = Localisation.Of(Host).Lookup(HeaderKey);
        if (_shown.Exists() && _shown!.IsActiveAndEnabled)
        {
            _shown.Show(text, header);
        }
        else if (popUp != null)
        {
            _shown = GUIHelperBasic.showPopUpMessage(popUp, header, text);
        }
    }
}
