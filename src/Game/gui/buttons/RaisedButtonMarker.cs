using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Keeps a button panel's height marker <see cref="rise"/> above the resting place of the button the
/// panel remembers, so that the button stands a little higher in its own row also when a narrow
/// window lays the buttons out in several rows. Put it on the marker, a sibling of the buttons.
/// </summary>
public class RaisedButtonMarker : Component
{
    public GUIButtonPanelContext? panel;

    public float rise = 18f;

    protected override void OnFrame()
    {
        if (!panel.Exists() || panel!.ButtonObject is not { } button || !button.Exists() || button.Get<NarrowLayout>() is not { } layout)
        {
            return;
        }

        var place = layout.Place;
        var at = new Vector3(place.X, place.Y + rise, Transform.LocalPosition.Z);
        if (Transform.LocalPosition != at)
        {
            Transform.LocalPosition = at;
        }
    }
}
