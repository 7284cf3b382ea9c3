using Raylib_cs;
using Tumbra.Desktop.Audio;
using Tumbra.Desktop.Input;
using Tumbra.Desktop.Rendering;
using Tumbra.Desktop.Window;
using Tumbra.Platform;
using Tumbra.Play.Input;
using Tumbra.Play.Runs;
using Tumbra.Play.Scripting;
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Run;

/// <summary>
/// The game in its window, drawn at 60 fps: the game itself steps at the fixed 1/60 s its recordings
/// replay at (or --dt's, one step per drawn frame), so a session played here replays headless exactly. Closing the window, the script's quit or the game's own quit end it; the application
/// quit steps run and the settings reach the disk before the window closes.
/// </summary>
internal static class WindowLoop
{
    /// <param name="afterFirstFrame">Called once the first frame is on screen (the start-up bench times it).</param>
    /// <param name="afterEachFrame">Called after every frame on screen with its game time (the render bench times the frames).</param>
    public static int Run(LaunchOptions options, InputScript? script, TextWriter error, Action? afterFirstFrame = null, Action<double>? afterEachFrame = null)
    {
        // Without a display the window library ends the process (no handler catches that): say so instead.
        using var probe = DisplayProbe.Open();
        if (probe == null)
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitCodes.BadInput;
        }

        // The game is built, the fonts' glyphs drawn and the sound device opened on workers while the
        // window opens: opening it is most of the wait before the first frame, and none of them needs a
        // window. The library's own info and warning lines stay out of the console from here on.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var buildErrors = new StringWriter();
        var building = Task.Run(() => GameSession.Build(options, script, buildErrors, CourseChecker.Check));
        var fonts = Task.Run(() => Text.TextPainter.Draw());
        var audioDevice = Task.Run(static () =>
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
        });
        var window = new GameWindow(options.Size.Width, options.Size.Height, options.Fullscreen, fonts: fonts);
        // Held until now: the window's connection does not wait for a display that resets without a client.
        probe.Dispose();
        using var session = building.GetAwaiter().GetResult();
        audioDevice.GetAwaiter().GetResult();
        if (session == null)
        {
            CloseAudioDevice();
            window.Close();
            error.Write(buildErrors.ToString());
            return ExitCodes.BadInput;
        }

        var host = session.Host;
        host.MakeCurrent();
        window.Attach(host);
        var audio = new RaylibAudioOutput();
        audio.Preload(host.Resources);
        host.Audio.Output = audio;

        var windowInput = new WindowInputSource(host) { MouseAsPointerOnly = options.Editor };
        using var recorder = OpenRecording(options.RecordPath, error);
        if (options.RecordPath != null && recorder == null)
        {
            CloseAudioDevice();
            window.Close();
            return ExitCodes.BadInput;
        }

        windowInput.Recorder = recorder;
        if (recorder != null)
        {
            recorder.Stopped = why => host.Log.Warn($"Recording to {options.RecordPath} stopped ({why}); it keeps the {recorder.LinesKept} whole input line(s) written so far, which replay, and the game goes on.");
        }

        using var stop = new StopSignals();
        var runner = ScriptSetup.CreateRunner(session, new WindowScriptWorld(host, window), out var scriptInput);
        host.Input.Source = scriptInput != null ? new CombinedInputSource(windowInput, new KeyFingerSource(scriptInput.Source, host.Input)) : windowInput;
        // The game steps at one fixed length, as its replay does: --dt's, or the recordings' 1/60 s,
        // as many steps per drawn frame as real time owes (a bounded number).
        double step = options.FixedFrameTime ?? RunReplay.FrameTime;
        var clock = options.FixedFrameTime == null ? new StepClock(step) : null;
        var autopilot = AutopilotSetup.Create(session, () => (float)step);
        if (autopilot != null)
        {
            // The player's own hands still count: the autopilot's go on top of them.
            host.Input.Source = new CombinedInputSource(windowInput, autopilot);
            window.Overlays.Add(new AutopilotBanner(autopilot));
        }

        bool focused = true;
        bool firstFrame = true;
        bool ended = false;
        double frameTime = 0;
        while (!ended && !window.CloseRequested && !stop.Requested && !session.LimitReached(window: true))
        {
            // With --dt every drawn frame is one step of it, however long it took.
            int steps = clock?.Advance(frameTime) ?? 1;
            for (int i = 0; i < steps && !ended; i++)
            {
                ended = Step(host, window, runner, session, autopilot, (float)step, ref focused) || (i + 1 < steps && session.LimitReached(window: true));
                if (window.ScreenshotPending && i + 1 < steps)
                {
                    // A script's screenshot shows the step that asked for it: the rest wait for the next drawn frame.
                    clock?.Owe(steps - i - 1);
                    break;
                }
            }

            audio.Update();
            if (ended || runner?.Failure != null)
            {
                break;
            }

            window.DrawFrame();
            windowInput.Capture(window.Events, window.Height);
            recorder?.EndFrame();
            if (firstFrame)
            {
                firstFrame = false;
                afterFirstFrame?.Invoke();
                CompileAhead.Start(typeof(WindowLoop), typeof(Platform.GameHost), typeof(Widgets.Widget), typeof(Tweening.Tween), typeof(AdMediation.AdService), typeof(Game.GameSettings), typeof(Content.GameContent), typeof(Play.Session.GameSession));
            }

            afterEachFrame?.Invoke(host.Time.UnscaledTime);
            frameTime = Raylib.GetFrameTime();
        }

        if (options.ScreenshotPath != null)
        {
            window.ScreenshotNextFrame(options.ScreenshotPath);
        }

        if (window.ScreenshotPending)
        {
            // The last frame again, saved: the loop may end on a close or a quit that no frame foresaw.
            window.DrawFrame();
        }

        host.Shutdown();
        if (recorder != null)
        {
            recorder.EndFrame();
            if (recorder.StoppedBecause == null)
            {
                host.Log.Info($"Recorded {recorder.Commands.Count} input lines to {options.RecordPath}");
            }
        }

        CloseAudioDevice();
        window.Close();
        return autopilot != null ? AutopilotSetup.Finish(autopilot, new TerminalWriter(static () => Console.Out)) : ScriptSetup.Finish(runner, error);
    }

    /// <summary>One game step; true when the run ends with it (a failed check, a quit, the autopilot done).</summary>
    private static bool Step(Platform.GameHost host, GameWindow window, ScriptRunner? runner, GameSession session, Play.Autopilot.AutopilotDriver? autopilot, float dt, ref bool focused)
    {
        host.Input.ScreenWidth = window.Width;
        host.Input.ScreenHeight = window.Height;
        ReportFocus(host, window.Focused, ref focused);
        window.BeforeFrame();
        runner?.BeforeFrame(host.Time.UnscaledTime + dt);
        if (runner?.Failure != null)
        {
            return true;
        }

        host.Frame(dt);
        return host.App.QuitRequested || runner is { QuitRequested: true } || autopilot is { Done: true };
    }

    private static void CloseAudioDevice()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>Tells the game when the window gains or loses the focus, and logs the change.</summary>
    private static void ReportFocus(Platform.GameHost host, bool now, ref bool before)
    {
        if (now == before)
        {
            return;
        }

        before = now;
        host.Log.Info(now ? "Window focus gained" : "Window focus lost");
        host.App.ReportWindowFocus(now);
    }


    // The file is opened before the first frame and written as the session goes: a bad path is
    // known at once, and a run that is stopped or killed keeps what it recorded.
    private static InputRecorder? OpenRecording(string? path, TextWriter error)
    {
        if (path == null)
        {
            return null;
        }

        try
        {
            return InputRecorder.ToFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"--record {path}: {e.Message}");
            return null;
        }
    }
}
