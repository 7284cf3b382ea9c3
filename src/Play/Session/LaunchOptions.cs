using System.Globalization;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>What the command line asked for. Every property left unset means "the default".</summary>
public sealed record LaunchOptions
{
    /// <summary>The frame time of a headless run when <c>--dt</c> is not given.</summary>
    public const double DefaultHeadlessFrameTime = 1.0 / 60.0;

    /// <summary><c>--help</c> or <c>-h</c>: print the command line's help text and exit 0.</summary>
    public bool Help { get; init; }

    /// <summary><c>--version</c>: print the program's version and exit 0.</summary>
    public bool Version { get; init; }

    /// <summary><c>--headless</c>: run the game loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary><c>--frames N</c>: stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary><c>--seconds S</c>: stop once this much game time has passed.</summary>
    public double? Seconds { get; init; }

    /// <summary><c>--dt SECONDS</c>: the fixed frame time; null means steps of 1/60 s in real time in a window and
    /// <see cref="DefaultHeadlessFrameTime"/> headless (see <see cref="FixedFrameTime"/>).</summary>
    public double? FrameTime { get; init; }

    /// <summary><c>--seed N</c>: the random seed for a repeatable run.</summary>
    public int? Seed { get; init; }

    /// <summary><c>--script FILE</c>: an input script to replay.</summary>
    public string? ScriptPath { get; init; }

    /// <summary><c>--record FILE</c>: write the window's real input to this file as a script.</summary>
    public string? RecordPath { get; init; }

    /// <summary><c>--log FILE</c>: also write every log line to this file.</summary>
    public string? LogPath { get; init; }

    /// <summary><c>--data-dir DIR</c>: where settings and the ad service's data live.</summary>
    public string? DataDirectory { get; init; }

    /// <summary><c>--scene NAME|POSITION</c> as given; see <see cref="ScenePosition"/>.</summary>
    public string? Scene { get; init; }

    /// <summary>The build position when <see cref="Scene"/> is a whole number, otherwise null
    /// (then <see cref="Scene"/> is a scene name).</summary>
    public int? ScenePosition => Scene is not null
        && int.TryParse(Scene, NumberStyles.None, CultureInfo.InvariantCulture, out int position)
            ? position
            : null;

    /// <summary><c>--course FILE</c>: a course layout file to play.</summary>
    public string? CoursePath { get; init; }

    /// <summary><c>--size WxH</c>: the window size (also the screen size a headless run lays out for).</summary>
    public WindowSize Size { get; init; } = WindowSize.Default;

    /// <summary><c>--fullscreen</c>: start in full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary><c>--ads SETTINGS</c>: passed as given to the ad service.</summary>
    public string? AdSettings { get; init; }

    /// <summary><c>--screenshot FILE</c>: save the last frame as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary><c>--editor</c>: run as inside the authoring environment (the mouse stands in for one finger).</summary>
    public bool Editor { get; init; }

    /// <summary><c>--lang CODE</c>: the language to show this run, whatever the player's setting says.</summary>
    public string? Language { get; init; }

    /// <summary><c>--database DIR</c>: read the item database from the JSON files of this folder.</summary>
    public string? DatabaseFolder { get; init; }

    /// <summary><c>--unlock-all</c>: every stage is open for this run, whatever the profile says (nothing is saved).</summary>
    public bool UnlockAll { get; init; }

    /// <summary><c>--autopilot</c>: the game plays itself through the same input a player gives.</summary>
    public bool Autopilot { get; init; }

    /// <summary><c>--check-screens</c>: walk every screen at the check's sizes and print what cannot be used or read.</summary>
    public bool CheckScreens { get; init; }

    /// <summary>Whether each course run records itself and the best one is kept (off for a replay, which keeps nothing).</summary>
    public bool KeepRuns { get; init; } = true;

    /// <summary>No log lines on the console: a run replayed inside another program (the online service) keeps its own output.</summary>
    public bool Quiet { get; init; }

    /// <summary>The frame time the loop must use, or null for real time (a window without <c>--dt</c>).</summary>
    public double? FixedFrameTime => FrameTime ?? (Headless ? DefaultHeadlessFrameTime : null);
}
