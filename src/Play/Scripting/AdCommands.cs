using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

public enum AdCloseOutcome
{
    /// <summary>The ad ran to its end; a rewarded ad grants its reward.</summary>
    Completed,

    /// <summary>The player left early; a rewarded ad grants nothing.</summary>
    Skipped,
}

/// <summary><c>ads interstitial|rewarded|banner ready|none</c>: whether the ad service has an ad of that format to show.</summary>
public sealed record AdAvailabilityCommand(double Time, AdFormat Format, bool Ready) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"ads {ScriptText.Keyword(Format)} {(Ready ? "ready" : "none")}";
}

/// <summary><c>ads network on|off</c>: whether the ad service can reach its network.</summary>
public sealed record AdNetworkCommand(double Time, bool Online) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"ads network {(Online ? "on" : "off")}";
}

/// <summary><c>ads close [completed|skipped]</c>: closes the ad on screen; completed when not named.</summary>
public sealed record AdCloseCommand(double Time, AdCloseOutcome Outcome = AdCloseOutcome.Completed) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"ads close {ScriptText.Keyword(Outcome)}";
}
