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
    // The keys hold their finger only where a joystick shows: this stands for a course's, where the
    // keys' fingers put it by default (x and y 40 to 340 from the lower-left, knob radius 100).
    protected override void OnEnabled()
    {
        Host.Input.TouchControls.JoystickArea = new Rect(40f, 40f, 300f, 300f);
        Host.Input.TouchControls.KnobRadius = 100f;
    }

    protected override void OnDisabled() => Host.Input.TouchControls.JoystickArea = null;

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
