namespace Tumbra.Platform;

/// <summary>
/// Short lines the player is told once on screen, briefly, on top of everything (a file the game
/// cannot read or save, a data folder it may not write): what the log says in full, said where a
/// player looks. Each line is told once a run, one after the other.
/// </summary>
public sealed class PlayerNotices
{
    /// <summary>How long a line stays, in seconds of real time.</summary>
    public const double ShownSeconds = 6;

    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly Queue<string> _waiting = [];
    private string? _shown;
    private double _shownUntil;

    /// <summary>Every line told this run, in order (for tests and scripts).</summary>
    public List<string> Told { get; } = [];

    /// <summary>Queues a line (a localisation key or plain text); a line told before is not told again.</summary>
    public void Tell(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        if (_told.Add(text))
        {
            _waiting.Enqueue(text);
            Told.Add(text);
        }
    }

    /// <summary>The line to show at this moment, or null.</summary>
    /// <param name="now">Seconds of real time on the loop's clock.</param>
    public string? Current(double now)
    {
        if (_shown != null && now < _shownUntil)
            return _shown;
        _shown = null;
        if (_waiting.TryDequeue(out var next))
        {
            _shown = next;
            _shownUntil = now + ShownSeconds;
        }

        return _shown;
    }
}
