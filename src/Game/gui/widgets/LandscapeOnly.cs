using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Shows <see cref="shown"/> only while the window is at least as wide as tall: keyboard hints, which a phone held upright has no use for.</summary>
public class LandscapeOnly : Component
{
    public SceneObject? shown;

    protected override void OnFrame()
    {
        var input = Host.Input;
        bool landscape = input.ScreenWidth >= input.ScreenHeight;
        if (shown != null && shown.ActiveSelf != landscape)
        {
            shown.SetActive(landscape);
        }
    }
}
