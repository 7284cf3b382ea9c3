using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Lays a GUI root out for the window's orientation: <see cref="landscapeWidth"/> reference pixels
/// across when the window is at least as wide as tall, <see cref="portraitWidth"/> when it is taller,
/// so that a phone held upright shows the screen at a readable size instead of a thin band.
/// </summary>
public class OrientationReference : Component
{
    public int landscapeWidth = 1280;

    public int portraitWidth = 800;

    protected override void OnCreated() => Apply();

    protected override void OnFrame() => Apply();

    public void Apply()
    {
        var root = Get<GuiRoot>();
        if (root == null)
        {
            return;
        }

        var input = Host.Input;
        int width = input.ScreenHeight > input.ScreenWidth ? portraitWidth : landscapeWidth;
        if (root.ReferenceWidth != width)
        {
            root.ReferenceWidth = width;
        }
    }
}
