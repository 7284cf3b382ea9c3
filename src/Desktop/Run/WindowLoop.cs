using Raylib_cs;
using Tumbra.Desktop.Window;

namespace Tumbra.Desktop.Run;

/// <summary>
/// The game in its window: one host frame per drawn frame at 60 fps, real frame time unless --dt
/// fixes it. Closing the window, the script's quit or the game's own quit end it; the application
/// quit steps run and the settings reach the disk before the window closes.
/// </summary>
internal static class WindowLoop
{
    /// <summary>No frame counts for more than this: a long stall (a drag of the window) is not a leap of the game.</summary>
    private const float LongestFrame = 0.1f;

    /// <param name="afterFirstFrame">Called once the first frame is on screen (the start-up bench times it).</param>
    public static int Run(GameSession session, TextWriter error, Action? afterFirstFrame = null)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitCodes.BadInput;
        }

        var options = session.Options;
        var host = session.Host;
        var window = new GameWindow(host, options.Size.Width, options.Size.Height, options.Fullscreen);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();

        var runner = ScriptSetup.CreateRunner(session, new WindowScriptWorld(host, window), out _);
        double? fixedDt = options.FixedFrameTime;
        float dt = (float)(fixedDt ?? (1.0 / 60.0));
        while (!window.CloseRequested && !session.LimitReached(window: true))
        {
            runner?.BeforeFrame(host.Time.UnscaledTime + dt);
            if (runner?.Failure != null)
            {
                break;
            }

            host.Frame(dt);
            if (host.App.QuitRequested || runner is { QuitRequested: true })
            {
                break;
            }

            window.DrawFrame();
            if (afterFirstFrame != null)
            {
                afterFirstFrame();
                afterFirstFrame = null;
            }

            if (fixedDt == null)
            {
                dt = Math.Min(Raylib.GetFrameTime(), LongestFrame);
            }
        }

        if (options.ScreenshotPath != null)
        {
            // The last frame again, saved: the loop may end on a close or a quit that no frame foresaw.
            window.ScreenshotNextFrame(options.ScreenshotPath);
            window.DrawFrame();
        }

        host.Shutdown();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        GameWindow.Close();
        return ScriptSetup.Finish(runner, error);
    }
}
