using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>An <c>expect</c> line: a check of the game's state at its time; <see cref="Negated"/>
/// for <c>expect not ...</c>.</summary>
public abstract record ExpectCommand(double Time, bool Negated) : ScriptCommand(Time)
{
    /// <summary>What is expected, as the script says it after <c>expect</c>: <c>not scene Menu</c>.
    /// A failure reads <c>script line L: expected {Describe()}, found ...</c>.</summary>
    public string Describe() => (Negated ? "not " : "") + Condition();

    public sealed override string ToScriptText() => "expect " + Describe();

    /// <summary>The condition without <c>not</c>: <c>scene Menu</c>.</summary>
    protected abstract string Condition();
}

public enum TextMatch
{
    /// <summary>The whole text is equal.</summary>
    Exact,

    /// <summary>The text contains the expected text.</summary>
    Contains,
}

/// <summary>What full-screen ad the ad service shows, for <c>expect ad</c>.</summary>
public enum ShownAd
{
    None,
    Interstitial,
    Rewarded,
}
