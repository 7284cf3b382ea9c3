namespace Tumbra.AdMediation;

/// <summary>
/// The loading state of one advertisement slot (interstitial, rewarded video or banner): waiting out the fill
/// delay, then loaded with an advertiser until it is taken or dropped, when the next load starts over.
/// </summary>
internal sealed class AdFill
{
    private double _waited;
    private bool _skipWait;

    /// <summary>The advertiser of the loaded advertisement, or null while nothing is loaded.</summary>
    public string? Advertiser { get; private set; }

    public bool Loaded => Advertiser != null;

    /// <summary>Set by a script that switched this fill off: nothing loads until it is switched on again.</summary>
    public bool Held { get; private set; }

    /// <summary>Waits <paramref name="seconds"/> more; at the end of each delay one fill attempt succeeds or starts another delay.</summary>
    public void Advance(double seconds, double fillDelay, Func<bool> fills, Func<string> nextAdvertiser)
    {
        if (Loaded || Held)
        {
            return;
        }

        if (_skipWait)
        {
            _skipWait = false;
            Advertiser = nextAdvertiser();
            return;
        }

        _waited += seconds;
        // The tolerance keeps frame times that do not add up exactly (sixtieths of a second) from costing a frame.
        if (_waited + 1e-6 < fillDelay)
        {
            return;
        }

        _waited = 0;
        if (fills())
        {
            Advertiser = nextAdvertiser();
        }
    }

    /// <summary>Hands out the loaded advertisement's advertiser; the next load starts from the beginning.</summary>
    public string Take()
    {
        string advertiser = Advertiser ?? throw new InvalidOperationException("Nothing is loaded.");
        Drop();
        return advertiser;
    }

    /// <summary>Forgets the loaded advertisement and any time already waited.</summary>
    public void Drop()
    {
        Advertiser = null;
        _waited = 0;
    }

    /// <summary>
    /// On: the next load fills at once, skipping its delay and the fill rate, and loading resumes if it was held.
    /// Off: drops what is loaded and holds further loads.
    /// </summary>
    public void Force(bool ready)
    {
        Held = !ready;
        _skipWait = ready && !Loaded;
        if (!ready)
        {
            Drop();
        }
    }
}
