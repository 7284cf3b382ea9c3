using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>The click check scene's button calls this: the log line shows the window tests that a real click arrived.</summary>
internal sealed class ClickLogger : Component
{
    public void Pressed() => Log.Info("button pressed");
}
