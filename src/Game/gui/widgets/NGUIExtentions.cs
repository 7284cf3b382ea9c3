using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Helpers for GUI objects: a sprite's picture from a sprite item, and a position carried from the view of one camera into another's.</summary>
public static class NGUIExtentions
{
    /// <summary>Gives the sprite widget the item's atlas and sprite name, and brings its look up to date now rather than at its next frame.</summary>
    public static void ForceUpdateSprite(this Sprite sprite, NGUISpriteInfo info)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(info);
        sprite.Atlas = info.mAtlas;
        sprite.SpriteName = info.mSpriteName;
        sprite.Refresh();
    }

    /// <summary>Moves <paramref name="thisObject"/> to the point that shows at the same screen position through the camera that draws <paramref name="objectInTargetSpace"/>'s layer.</summary>
    public static void PositionToWord(this SceneObject thisObject, SceneObject objectInTargetSpace)
    {
        ArgumentNullException.ThrowIfNull(thisObject);
        thisObject.Transform.Position = thisObject.GetGameObjectWorldPosition(objectInTargetSpace);
    }

    /// <summary>The point <see cref="PositionToWord"/> would move to, without moving anything.</summary>
    public static Vector3 GetGameObjectWorldPosition(this SceneObject thisObject, SceneObject objectInTargetSpace)
    {
        ArgumentNullException.ThrowIfNull(thisObject);
        ArgumentNullException.ThrowIfNull(objectInTargetSpace);
        var host = thisObject.Host;
        var from = GuiCamera.CameraForLayer(host, thisObject.Layer);
        var to = GuiCamera.CameraForLayer(host, objectInTargetSpace.Layer);
        if (from == null || to == null)
        {
            return thisObject.Transform.Position;
        }

        var screen = from.WorldToScreenPoint(thisObject.Transform.Position);
        return to.ScreenToWorldPoint(screen);
    }
}
