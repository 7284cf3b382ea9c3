using Tumbra.Desktop.Window;
using Tumbra.Platform;
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Run;

/// <summary>What a script reaches in a window run: everything a headless run has, and screenshots.</summary>
internal sealed class WindowScriptWorld : HeadlessScriptWorld
{
    private readonly GameWindow _window;

    public WindowScriptWorld(GameHost host, GameWindow window)
        : base(host) => _window = window;

    public override bool Screenshot(string path, out string? problem)
    {
        problem = null;
        _window.ScreenshotNextFrame(path);
        return true;
    }
}
