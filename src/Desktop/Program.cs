using Tumbra.Content;
using Tumbra.Desktop.Window;
using Tumbra.Platform;

namespace Tumbra.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        GameContent.Register(host, new ContentOptions());
        host.Scenes.Load(0);
        var window = new GameWindow(host, 1280, 720, false);
        for (int i = 0; i < 30; i++)
        {
            host.Frame(1 / 60f);
            if (i == 29 && args.Length > 0)
            {
                window.ScreenshotNextFrame(args[0]);
            }

            window.DrawFrame();
        }

        host.Shutdown();
        GameWindow.Close();
        return 0;
    }
}
