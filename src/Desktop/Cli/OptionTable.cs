/*
 * Drives both parsing and help: CommandLine turns each entry of the table into a parser option,
 * then calls that entry's Apply when it meets the option's name, in the order typed. Apply
 * replaces the LaunchOptions behind its ref parameter with a changed copy and returns null, or the
 * reason the value is refused. Numbers, sizes and scenes are checked through OptionValues, while
 * Flag and Text build the entries that have nothing to check. Rules about two options together,
 * such as --autopilot with --script, belong in CommandLine.CheckCombination, because an entry sees
 * its own value and whatever was applied before it.
 */
using Tumbra.Play.Session;

namespace Tumbra.Desktop;

/// <summary>Every option the program takes, in the order <c>--help</c> lists them (<c>--help</c> and
/// <c>--version</c> come from the parser itself).</summary>
internal static class OptionTable
{
    // dt above one second would step the physics too coarsely to mean anything.
    private const double MaxFrameTime = 1.0;

    // Below a tenth of a millisecond a frame adds nothing the game's single-precision clocks can see
    // (1e-300 is 0 to them): the run would never move on.
    private const double MinFrameTime = 0.0001;

    /// <summary>
    /// Names must be unique: CommandLine adds each one to a dictionary while its static fields are
    /// set up, so a duplicate would throw there, before any argument is read.
    /// </summary>
    public static CommandOption[] All { get; } =
    [
        Flag("--headless", "Run the game loop without a window, as fast as it can.",
            o => o with { Headless = true }),
        new("--frames", "N", "Stop after N frames.", (ref LaunchOptions o, string v) =>
        {
            // The number is stored before the error is looked at, so a refused "abc" leaves Frames
            // at 0. That copy goes no further, since CommandLine.Parse drops the options once an
            // error comes back.
            string? error = OptionValues.PositiveWhole("--frames", v, out int frames);
            o = o with { Frames = frames };
            return error;
        }),
        new("--seconds", "S", "Stop after S seconds of game time.", (ref LaunchOptions o, string v) =>
        {
            // Passing double.MaxValue means no upper limit, and also selects the message that
            // names none.
            string? error = OptionValues.PositiveSeconds("--seconds", v, double.MaxValue, out double seconds);
            o = o with { Seconds = seconds };
            return error;
        }),
        new("--dt", "SECONDS", "Fixed frame time, from 0.0001 to 1, one step per drawn frame (default: steps of 1/60 s, in real time in a window).",
            (ref LaunchOptions o, string v) =>
            {
                // This call refuses zero, negative values and anything above MaxFrameTime; the
                // lower limit is left to the return below.
                string? error = OptionValues.PositiveSeconds("--dt", v, MaxFrameTime, out double dt);
                o = o with { FrameTime = dt };
                // The first error wins, so "0" gets the message from OptionValues. "0.00005"
                // passes that check and is refused here, being below 0.0001.
                return error ?? (dt < MinFrameTime
                    ? $"--dt needs a frame time of at least {MinFrameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s (0.1 ms), not '{v}'"
                    : null);
            }),
        new("--seed", "N", "Random seed, for a repeatable run.", (ref LaunchOptions o, string v) =>
        {
            // Zero and negative seeds are accepted, unlike the count of --frames.
            string? error = OptionValues.Whole("--seed", v, out int seed);
            o = o with { Seed = seed };
            return error;
        }),
        Text("--script", "FILE", "Replay this input script (see docs/scripting.md).",
            (o, v) => o with { ScriptPath = v }),
        Text("--record", "FILE", "Write the window's real input to FILE as an input script.",
            (o, v) => o with { RecordPath = v }),
        Text("--log", "FILE", "Also write every log line to FILE.", (o, v) => o with { LogPath = v }),
        Text("--data-dir", "DIR", "Keep settings and ad-service data in DIR.", (o, v) => o with { DataDirectory = v }),
        new("--scene", "NAME|POSITION", "Start in this scene (a name or a build position) instead of position 0.",
            (ref LaunchOptions o, string v) =>
            {
                // Kept as text because it may be a name or a position; only its form is checked
                // here, not whether such a scene exists.
                o = o with { Scene = v };
                return OptionValues.Scene("--scene", v);
            }),
        Text("--course", "FILE", "Play the course layout in FILE.", (o, v) => o with { CoursePath = v }),
        new("--size", "WxH", "Window size in pixels (default 1280x720).", (ref LaunchOptions o, string v) =>
        {
            string? error = OptionValues.Size("--size", v, out WindowSize size);
            o = o with { Size = size };
            return error;
        }),
        Flag("--fullscreen", "Start in full screen (F11 or Alt+Enter switches).",
            o => o with { Fullscreen = true }),
        Text("--ads", "SETTINGS", "Settings passed to the ad service as given.", (o, v) => o with { AdSettings = v }),
        Text("--screenshot", "FILE", "Save the last frame to FILE as PNG.", (o, v) => o with { ScreenshotPath = v }),
        Flag("--editor", "Run as inside the authoring environment: the mouse stands in for one finger.",
            o => o with { Editor = true }),
        Text("--lang", "CODE", "Show the game in this language (en, de) instead of the \"lang\" setting.",
            (o, v) => o with { Language = v }),
        Text("--database", "DIR", "Read the item database from DIR/*.json instead of the shipped files.",
            (o, v) => o with { DatabaseFolder = v }),
        Flag("--unlock-all", "Open every stage for this run, whatever the profile has opened (nothing is saved).",
            o => o with { UnlockAll = true }),
        Flag("--autopilot", "The game plays itself through every course (or the one of --scene or --course) and reports each finish.",
            o => o with { Autopilot = true }),
        Flag("--check-screens", "Walk every screen at 500x700, 960x720, 1280x720, 1024x768 and 2560x1080 in every language (or --lang's), print every control that cannot be used and every text that does not fit; exit 1 when there is one.",
            o => o with { CheckScreens = true }),
    ];

    /// <summary>
    /// The null value name makes TakesValue false, so the parser option takes no argument and Apply
    /// receives an empty string, which is ignored.
    /// </summary>
    private static CommandOption Flag(string name, string help, Func<LaunchOptions, LaunchOptions> set) =>
        new(name, null, help, (ref LaunchOptions o, string _) =>
        {
            o = set(o);
            return null;
        });

    /// <summary>
    /// Accepts any text it is handed. CommandLine has by then refused an empty value, one starting
    /// with "--" and "-h"; whether a file or folder exists is not checked here.
    /// </summary>
    private static CommandOption Text(string name, string valueName, string help, Func<LaunchOptions, string, LaunchOptions> set) =>
        new(name, valueName, help, (ref LaunchOptions o, string v) =>
        {
            o = set(o, v);
            return null;
        });
}
