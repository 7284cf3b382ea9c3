using System.Globalization;
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary><c>seed N</c>: the next course that loads draws its run's random numbers (the quiz's) from seed N.</summary>
public sealed record SeedCommand(double Time, int Seed) : ScriptCommand(Time)
{
    public override string ToScriptText() => "seed " + Seed.ToString(CultureInfo.InvariantCulture);
}

/// <summary><c>setting KEY VALUE</c>: one of the settings a course run plays under (the controls) is set.</summary>
public sealed record SettingCommand(double Time, string Key, string Value) : ScriptCommand(Time)
{
    public override string ToScriptText() => $"setting {Key} {Value}";
}

/// <summary><c>cover on|off</c>: the system covers the game (as a full-screen ad does) or takes the cover away;
/// while covered the game has no focus, its time stands still and it gets no input.</summary>
public sealed record CoverCommand(double Time, bool On) : ScriptCommand(Time)
{
    public override string ToScriptText() => On ? "cover on" : "cover off";
}

/// <summary><c>focus on|off</c>: the window gains or loses the focus; without it the game's time stands still.</summary>
public sealed record FocusCommand(double Time, bool On) : ScriptCommand(Time)
{
    public override string ToScriptText() => On ? "focus on" : "focus off";
}

/// <summary><c>insets LEFT TOP RIGHT BOTTOM</c>: the parts of the screen the system covers (a banner's strip), each a
/// fraction of the screen's width or height from 0 to 0.5; the game's controls keep clear of them.</summary>
public sealed record InsetsCommand(double Time, Platform.ScreenInsets Insets) : ScriptCommand(Time)
{
    public override string ToScriptText() =>
        $"insets {ScriptText.Number(Insets.Left)} {ScriptText.Number(Insets.Top)} {ScriptText.Number(Insets.Right)} {ScriptText.Number(Insets.Bottom)}";
}

/// <summary><c>retry</c>: the course that loads next starts its run at once, as after the retry key.</summary>
public sealed record RetryCommand(double Time) : ScriptCommand(Time)
{
    public override string ToScriptText() => "retry";
}
