using System.Numerics;
using Tumbra.Content.Player;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>
/// The player's character turning slowly inside a screen: the 3D model lives under the GUI root, on
/// the GUI layer, and every part of it sorts just behind <c>frontWidget</c> (a frame around it), so the
/// card behind it shows first and the frame's border covers it.
/// </summary>
public static class TurningModel
{
    /// <summary>Degrees per second about the vertical axis.</summary>
    public const float TurnSpeed = 40f;

    public static SceneObject Build(SceneObject parent, Widget frontWidget, float x, float y, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(frontWidget);
        var stand = Ui.Child(parent, "TurningModel", x, y);
        float scale = height / (CookModel.HeadTop + 0.35f);
        stand.Transform.LocalScale = new Vector3(scale);

        // A little tilt towards the viewer, so the top of the hat reads as round.
        stand.Transform.LocalRotation = Euler.ToRotation(new Vector3(-12f, 0f, 0f));
        var turn = stand.CreateChild("Turn");
        var spin = turn.Add<RotateAround>();
        spin.rotSpace = Space.Self;
        spin.speed = TurnSpeed;
        var cook = CookModel.Build(turn, mover: null);
        cook.Transform.LocalPosition = new Vector3(0f, -(CookModel.HeadTop + 0.35f) / 2f, 0f);
        foreach (var o in stand.SelfAndDescendants())
        {
            o.Layer = Ui.Layer;
            if (o.Get<MeshRenderer>() != null)
            {
                o.Add<UISortBehavior>().widgetInFrontOfMe = frontWidget;
            }
        }

        return stand;
    }
}
