using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>
/// The click check scene's button: its log lines show the window tests that a real click arrived, and
/// when the pointer is over the button, so that a test clicks only once it is.
/// </summary>
internal sealed class ClickLogger : Component
{
    public void Pressed() => Log.Info("button pressed");

    /// <summary>The GUI camera's hover message, sent to the widget under the pointer.</summary>
    public void OnHover(bool isOver) => Log.Info(isOver ? "pointer over the button" : "pointer off the button");
}
