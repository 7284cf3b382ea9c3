using Tumbra.Content.Courses;
using Tumbra.Content.Data;
using Tumbra.Content;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>
/// One run of the game as the command line asked for it: the host with its data folder and seed,
/// the log sinks, the content and the first scene, and the script to replay.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly FileLogSink? _file;

    private GameSession(LaunchOptions options, GameHost host, MemoryLogSink? memory, FileLogSink? file, InputScript? script)
    {
        Options = options;
        Host = host;
        Memory = memory;
        _file = file;
        Script = script;
    }

    public LaunchOptions Options { get; }

    public GameHost Host { get; }

    /// <summary>Every log line of the run, kept only when a script may check the log.</summary>
    public MemoryLogSink? Memory { get; }

    public InputScript? Script { get; }

    /// <summary>
    /// Checks what can be checked before anything starts: the ad settings, the course file and the
    /// script, which it reads. On bad input it writes the reason (<c>FILE:L: reason</c> for a script,
    /// <c>FILE: reason</c> for a course) to <paramref name="error"/> and returns false.
    /// </summary>
    public static bool ReadInputs(LaunchOptions options, TextWriter error, out InputScript? script)
    {
        script = null;
        if (options.AdSettings != null)
        {
            try
            {
                _ = AdMediation.AdSettings.Parse(options.AdSettings);
            }
            catch (FormatException e)
            {
                error.WriteLine($"--ads: {e.Message}");
                return false;
            }
        }

        if (options.CoursePath != null)
        {
            try
            {
                _ = CourseFile.Load(options.CoursePath);
            }
            catch (CourseFormatException e)
            {
                error.WriteLine(e.Message);
                return false;
            }
        }

        if (options.Language != null && !GameTexts.Languages.Contains(options.Language, StringComparer.Ordinal))
        {
            error.WriteLine($"--lang {TerminalText.Escape(options.Language)}: {GameTexts.UnknownLanguage(TerminalText.Escape(options.Language))}");
            return false;
        }

        if (options.ScriptPath != null)
        {
            try
            {
                script = InputScript.Load(options.ScriptPath);
            }
            catch (ScriptParseException e)
            {
                error.WriteLine(e.Message);
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads the inputs, then builds the session; null (with the reason written) on bad input.</summary>
    public static GameSession? Start(LaunchOptions options, TextWriter error, Func<string, Task<string>>? courseCheck = null) =>
        ReadInputs(options, error, out var script) ? Build(options, script, error, courseCheck) : null;

    /// <summary>
    /// Builds the host with its data folder, seed and log sinks, registers the content and asks for
    /// the first scene. Touches no window, so it may run while the window opens. On an unknown scene
    /// or a log file that cannot be written it writes the reason and returns null. The course editor's
    /// check is <paramref name="courseCheck"/>: the program that can start itself again gives it.
    /// </summary>
    public static GameSession? Build(LaunchOptions options, InputScript? script, TextWriter error, Func<string, Task<string>>? courseCheck = null)
    {
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = DataFolder.Resolve(options.DataDirectory),
            Seed = options.Seed ?? Environment.TickCount,
            LockDataFolder = true,
        });
        host.App.IsAuthoring = options.Editor;
        // A headless run (a test, a script) starts no browser; it says so where it would have.
        host.App.UrlOpener = options.Headless ? static _ => "a headless run starts no browser" : SystemBrowser.Open;
        if (!options.Quiet)
        {
            host.Log.AddSink(new ConsoleLogSink());
        }

        var memory = script != null ? new MemoryLogSink() : null;
        if (memory != null)
        {
            host.Log.AddSink(memory);
        }

        FileLogSink? file = null;
        if (options.LogPath != null)
        {
            try
            {
                file = new FileLogSink(options.LogPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"--log {options.LogPath}: {e.Message}");
                host.ReleaseDataFolder();
                return null;
            }

            host.Log.AddSink(file);
        }

        var session = new GameSession(options, host, memory, file, script);
        string? contentFirst;
        try
        {
            contentFirst = GameContent.Register(host, new ContentOptions
            {
                CoursePath = options.CoursePath,
                AdSettings = options.AdSettings,
                Headless = options.Headless,
                DatabaseFolder = options.DatabaseFolder,
                Language = options.Language,
                CourseCheck = courseCheck,
                LauncherScenes = CheckScenes.Names,
            });
        }
        catch (Exception e) when (e is CourseFormatException or DatabaseFormatException)
        {
            // A course file read once already has changed since; a database is checked here, whole.
            error.WriteLine(e.Message);
            session.Dispose();
            return null;
        }

        // The autopilot proves each course can be finished, whatever the profile has opened so far.
        if (options.UnlockAll || options.Autopilot)
        {
            StageLocks.UnlockAll(host);
        }

        CheckScenes.Register(host);
        if (options.KeepRuns)
        {
            Runs.RunRecorder.Install(host);
        }

        if (!session.LoadFirstScene(error, contentFirst))
        {
            session.Dispose();
            return null;
        }

        return session;
    }

    /// <param name="contentFirst">The scene the content asks to start in (a --course file's), unless --scene names one.</param>
    private bool LoadFirstScene(TextWriter error, string? contentFirst)
    {
        var scenes = Host.Scenes;
        if (Options.ScenePosition is int position)
        {
            if (scenes.NameAt(position) == null)
            {
                error.WriteLine($"--scene {position}: no scene at that build position (scenes: {string.Join(", ", scenes.Names)})");
                return false;
            }

            scenes.Load(position);
            return true;
        }

        string name = Options.Scene ?? contentFirst ?? scenes.NameAt(0) ?? "";
        if (!scenes.Has(name))
        {
            error.WriteLine(Options.Scene == null
                ? "no scene at build position 0: the content registered none"
                : $"--scene {name}: no scene of that name (scenes: {string.Join(", ", scenes.Names)})");
            return false;
        }

        scenes.Load(name);
        return true;
    }

    /// <summary>The time a headless run without --frames, --seconds, a script or the autopilot lasts.</summary>
    public const double DefaultHeadlessSeconds = 10.0;

    /// <summary>Whether the run has reached the end the command line asked for.</summary>
    public bool LimitReached(bool window)
    {
        var time = Host.Time;
        if (Options.Frames is int frames && time.FrameCount >= frames)
        {
            return true;
        }

        if (Options.Seconds is double seconds && time.UnscaledTime >= seconds - 1e-9)
        {
            return true;
        }

        // The autopilot ends its own run once every course it was asked for is played; a script
        // runs to its last line or its quit.
        return !window && !Options.Autopilot && Script == null && Options.Frames == null && Options.Seconds == null
            && time.UnscaledTime >= DefaultHeadlessSeconds - 1e-9;
    }

    public void Dispose()
    {
        if (_file != null)
        {
            Host.Log.RemoveSink(_file);
            _file.Dispose();
        }

        Host.ReleaseDataFolder();
    }
}
