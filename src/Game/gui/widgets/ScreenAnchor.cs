using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Keeps its object at a side or corner of the window, whatever the window's shape: its local position
/// is <see cref="side"/> (−1 left or bottom, 0 centre, 1 right or top) times half the GUI root's visible
/// area, plus <see cref="offset"/> in reference pixels (<see cref="portraitOffset"/> when the window is
/// taller than wide and that is set). Put it on a direct child of the root.
/// </summary>
public class ScreenAnchor : Component
{
    public Vector2 side;

    public Vector2 offset;

    public Vector2? portraitOffset;

    protected override void OnStart() => Place();

    protected override void OnFrame() => Place();

    public void Place()
    {
        var root = Owner.FindUpwards<GuiRoot>();
        if (root == null)
        {
            return;
        }

        var input = Host.Input;
        bool portrait = input.ScreenHeight > input.ScreenWidth;
        var half = root.VisibleSize / 2f;
        var at = (side * half) + (portrait && portraitOffset is { } p ? p : offset);
        var local = Transform.LocalPosition;
        if (local.X != at.X || local.Y != at.Y)
        {
            Transform.LocalPosition = new Vector3(at, local.Z);
        }
    }
}
