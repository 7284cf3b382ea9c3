using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Dragging any scene object with a pointer: start a drag, feed it screen positions while the pointer
/// moves, stop. The object follows the pointer's ray at its distance from the camera that draws it,
/// keeping its own world z. One drag at a time, on the frame-loop thread.
/// </summary>
public static class GameExtentions
{
    public static float draggingDistance;

    public static bool isObjectDragging;

    public static SceneObject? draggingObject;

    public static Camera? objectSpaceCamera;

    public static void StartDragObject(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        objectSpaceCamera = GuiCamera.CameraForLayer(obj.Host, obj.Layer);
        draggingObject = obj;
        isObjectDragging = true;
    }

    /// <summary>Moves the object passed in (not necessarily the one the drag started on) under the pointer.</summary>
    public static void UpdateDragging(this SceneObject obj, Vector2 inputscreenpos)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!isObjectDragging || objectSpaceCamera == null)
        {
            return;
        }

        var ray = objectSpaceCamera.ScreenPointToRay(new Vector3(inputscreenpos, 0f));
        draggingDistance = Vector3.Distance(obj.Transform.Position, objectSpaceCamera.Owner.Transform.Position);
        var p = ray.Origin + (ray.Direction * draggingDistance);
        obj.Transform.Position = new Vector3(p.X, p.Y, obj.Transform.Position.Z);
    }

    public static void StopDragging(this SceneObject obj)
    {
        _ = obj;
        draggingDistance = 0f;
        isObjectDragging = false;
        draggingObject = null;
        objectSpaceCamera = null;
    }
}
