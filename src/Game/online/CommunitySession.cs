using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The proof of a finished run: its input recording, the frames it took and the screen it was played on.</summary>
public sealed record RunProof(string Recording, int Frames, int Width, int Height);

/// <summary>Where the game keeps the recording of each course's best run, by the course's scene name.</summary>
public interface IRunProofs
{
    /// <summary>The best run's proof of the course, or null when there is none.</summary>
    RunProof? Best(string courseKey);
}

/// <summary>The proofs of a game: the best runs it keeps in its data folder (<see cref="BestRuns"/>).</summary>
public sealed class BestRunProofs(GameHost host) : IRunProofs
{
    public RunProof? Best(string courseKey) =>
        BestRuns.Of(host).TryGet(courseKey) is { } run ? new RunProof(run.Recording, run.Frames, run.Width, run.Height) : null;
}

/// <summary>What the menu's community screens need of the content that knows course files.</summary>
public interface ICommunityBackend
{
    /// <summary>The course reader's cap, in bytes: a download larger than this is refused.</summary>
    long MaxCourseBytes { get; }

    /// <summary>Plays a downloaded course file through the course path, coming back to the menu at its finish; null, or why it cannot.</summary>
    string? Play(string path, CommunityCourse course);

    /// <summary>The text of one of the player's own course files, by name, for a publish; null with why not.</summary>
    string? OwnCourse(string name, out string? sceneName, out string? problem);
}

/// <summary>A community course finished in this game: what the result screen shows, submits and rates.</summary>
public sealed record CommunityFinish(CommunityCourse Course, double? Seconds, RunProof? Proof);

/// <summary>
/// The online side of one game: its client (made on first use), the course picked in the Community
/// frame, the community course being played, and the finish of one waiting for its result screen.
/// </summary>
public sealed class CommunitySession
{
    private static readonly ConditionalWeakTable<GameHost, CommunitySession> PerGame = [];

    private readonly GameHost _host;
    private OnlineClient? _client;

    private CommunitySession(GameHost host)
    {
        _host = host;
        Proofs = new BestRunProofs(host);
    }

    public static CommunitySession Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PerGame.GetValue(host, static h => new CommunitySession(h));
    }

    /// <summary>The game's client; made, with the player's account, on first use.</summary>
    /// <exception cref="FormatException">The setting <see cref="OnlineClient.ServerSetting"/> is not an http address.</exception>
    public OnlineClient Client => _client ??= OnlineClient.For(_host);

    /// <summary>The client, or null with the reason when the server setting is not an address.</summary>
    public OnlineClient? TryClient(out string? problem)
    {
        problem = null;
        try
        {
            return Client;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Where the best runs' recordings are found: the game's own store unless a test gives another.</summary>
    public IRunProofs? Proofs { get; set; }

    /// <summary>The course the Community frame opened last.</summary>
    public CommunityCourse? Selected { get; set; }

    /// <summary>The community course being played, by its scene name.</summary>
    public (string Scene, CommunityCourse Course)? Playing { get; set; }

    /// <summary>A finish waiting for the result screen; taken once.</summary>
    public CommunityFinish? Finished { get; set; }

    public CommunityFinish? TakeFinished()
    {
        var finished = Finished;
        Finished = null;
        return finished;
    }
}
