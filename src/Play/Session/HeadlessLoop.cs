using System.Diagnostics;
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>The game loop without a window: a fixed frame time, as fast as the machine goes.</summary>
internal static class HeadlessLoop
{
    /// <summary>Runs the session to its end; text is measured by <paramref name="measurer"/> where the
    /// caller has the window's font, by the toolkit's fixed advance otherwise.</summary>
    public static int Run(GameSession session, TextWriter error, Widgets.ITextMeasurer? measurer = null)
    {
        var host = session.Host;
        double dt = session.Options.FixedFrameTime ?? LaunchOptions.DefaultHeadlessFrameTime;
        var world = new HeadlessScriptWorld(host);
        var runner = ScriptSetup.CreateRunner(session, world, out var input);
        if (input != null)
        {
            host.Input.Source = new Input.KeyFingerSource(input.Source, host.Input);
        }

        var autopilot = AutopilotSetup.Create(session, () => (float)dt);
        if (autopilot != null)
        {
            host.Input.Source = autopilot;
        }

        // A headless run lays out for the screen a window would have, its text measured with the window's font.
        host.Input.ScreenWidth = session.Options.Size.Width;
        host.Input.ScreenHeight = session.Options.Size.Height;
        if (measurer != null)
        {
            Widgets.GuiRenderer.Of(host).Measurer = measurer;
        }
        if (session.Options.ScreenshotPath != null)
        {
            host.Log.Warn("--screenshot needs a window; a headless run draws nothing");
        }

        using var stop = new StopSignals();
        var clock = Stopwatch.StartNew();
        while (!stop.Requested && !session.LimitReached(window: false))
        {
            runner?.BeforeFrame(host.Time.UnscaledTime + dt);
            if (runner?.Failure != null)
            {
                break;
            }

            host.Frame((float)dt);
            if (host.App.QuitRequested || runner is { QuitRequested: true } || autopilot is { Done: true }
                || ScriptDone(session, runner))
            {
                break;
            }
        }

        clock.Stop();
        host.Shutdown();
        host.Log.Info(Summary(host.Time.UnscaledTime, clock.Elapsed.TotalSeconds));
        return autopilot != null ? AutopilotSetup.Finish(autopilot, new TerminalWriter(static () => Console.Out)) : ScriptSetup.Finish(runner, error);
    }

    // Without --frames or --seconds a script runs to its last line (a click's release included).
    private static bool ScriptDone(GameSession session, ScriptRunner? runner) =>
        runner is { Finished: true } && session.Options.Frames == null && session.Options.Seconds == null;

    /// <summary><c>Simulated 10.0 s of game time in 0.35 s (29x real time)</c>.</summary>
    public static string Summary(double simulated, double wall)
    {
        double ratio = wall > 0 ? simulated / wall : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Simulated {simulated:0.0#} s of game time in {wall:0.0#} s ({Math.Round(ratio):0}x real time)");
    }
}
