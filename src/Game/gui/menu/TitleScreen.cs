using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The title screen: it stays, with the main theme playing, until the player taps, clicks or presses
/// the play button, and then opens the menu. Its hint breathes so the screen reads as waiting. Put it
/// on a widget that covers the window, so a tap anywhere counts.
/// </summary>
public class TitleScreen : Component
{
    /// <summary>The scene the title leads to.</summary>
    public string nextScene = "Start";

    /// <summary>The "tap to play" hint, faded in and out.</summary>
    public Widget? hint;

    /// <summary>Seconds of one fade out and back in.</summary>
    public float breathSeconds = 1.6f;

    private bool _leaving;

    /// <summary>Opens the menu, once.</summary>
    public void G_Continue()
    {
        // Stryker disable all : the scene manager takes a second request for the same scene before the load as the same request
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        // Stryker restore all
        Host.Scenes.Load(nextScene);
    }

    /// <summary>A tap or click on the covering widget.</summary>
    public void OnClick() => G_Continue();

    protected override void OnFrame()
    {
        if (hint == null)
        {
            return;
        }

        float phase = (float)(Host.Time.UnscaledTime / breathSeconds) * float.Tau;
        hint.Alpha = 0.7f + (0.3f * float.Cos(phase));
    }
}
