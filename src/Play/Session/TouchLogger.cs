using System.Globalization;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>
/// Logs each touch that begins, moves or ends, one line each (<c>touch 9 Moved 290,190</c>): the
/// input check scene's way of showing the window tests what the game's touch code receives.
/// </summary>
internal sealed class TouchLogger : Component
{
    protected override void OnFrame()
    {
        foreach (var t in Host.Input.Touches)
        {
            if (t.Phase != Platform.TouchPhase.Stationary)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"touch {t.FingerId} {t.Phase} {t.Position.X:0},{t.Position.Y:0}"));
            }
        }

        if (Host.Input.GetKeyDown(Key.Escape))
        {
            Log.Info("key Escape down");
        }
    }
}
