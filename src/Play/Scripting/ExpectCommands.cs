using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary><c>expect scene NAME</c>: the active scene has this name.</summary>
public sealed record ExpectSceneCommand(double Time, bool Negated, string Scene) : ExpectCommand(Time, Negated)
{
    protected override string Condition() => "scene " + ScriptText.Word(Scene);
}

/// <summary><c>expect log "TEXT"</c> and <c>expect log-contains "TEXT"</c>: a message equal to (or containing)
/// TEXT, without its prefix, was logged after the one the previous <c>expect log</c> matched.</summary>
public sealed record ExpectLogCommand(double Time, bool Negated, string Text, TextMatch Match = TextMatch.Exact)
    : ExpectCommand(Time, Negated)
{
    protected override string Condition() =>
        (Match == TextMatch.Exact ? "log " : "log-contains ") + ScriptText.Quote(Text);
}

/// <summary><c>expect setting KEY VALUE</c>: the settings store holds VALUE under KEY.</summary>
public sealed record ExpectSettingCommand(double Time, bool Negated, string Key, string Value) : ExpectCommand(Time, Negated)
{
    protected override string Condition() => $"setting {ScriptText.Word(Key)} {ScriptText.Word(Value)}";
}

/// <summary><c>expect text "TEXT"</c> and <c>expect text-contains "TEXT"</c>: an active, visible label or text
/// element shows exactly (or contains) TEXT.</summary>
public sealed record ExpectTextCommand(double Time, bool Negated, string Text, TextMatch Match = TextMatch.Exact)
    : ExpectCommand(Time, Negated)
{
    protected override string Condition() =>
        (Match == TextMatch.Exact ? "text " : "text-contains ") + ScriptText.Quote(Text);
}

/// <summary><c>expect ad interstitial|rewarded|none</c>: what the ad service shows now.</summary>
public sealed record ExpectAdCommand(double Time, bool Negated, ShownAd Ad) : ExpectCommand(Time, Negated)
{
    protected override string Condition() => "ad " + ScriptText.Keyword(Ad);
}
