using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Drags any scene object with a pointer: start, feed screen positions, stop. The object follows the
/// pointer's ray to its current distance from the camera that draws it, and keeps its own world z;
/// <see cref="PointerOnPlane"/> offers the drag along a level plane instead. One drag at a time per game.
/// </summary>
public static class GameExtentions
{
    private sealed class DragState
    {
        public float draggingDistance;
        public bool isObjectDragging;
        public SceneObject? draggingObject;
        public Camera? objectSpaceCamera;
    }

    /// <summary>
    /// Keys are held weakly, so an entry here does not keep its host alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, DragState> States = new();

    private static DragState State(GameHost host) => States.GetOrCreateValue(host);

    private static DragState Current => State(GameHost.Current);

    public static float draggingDistance => Current.draggingDistance;

    public static bool isObjectDragging => Current.isObjectDragging;

    public static SceneObject? draggingObject => Current.draggingObject;

    public static Camera? objectSpaceCamera => Current.objectSpaceCamera;

    public static void StartDragObject(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var state = State(obj.Host);
        // If this is null, the drag still counts as started but UpdateDragging moves nothing.
        state.objectSpaceCamera = GuiCamera.CameraForLayer(obj.Host, obj.Layer);
        state.draggingObject = obj;
        state.isObjectDragging = true;
    }

    public static void UpdateDragging(this SceneObject obj, Vector2 inputscreenpos)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var state = State(obj.Host);
        var camera = state.objectSpaceCamera;
        if (!state.isObjectDragging || camera == null)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(new Vector3(inputscreenpos, 0f));
        var position = obj.Transform.Position;
        // Measured again on each call because keeping z can change it: with the camera at the
        // origin, an object at (3, 0, 4) is 5 away; a ray along +z then puts it at (0, 0, 4), now
        // 4 away.
        state.draggingDistance = Vector3.Distance(position, camera.Transform.Position);
        var p = ray.GetPoint(state.draggingDistance);
        obj.Transform.Position = new Vector3(p.X, p.Y, position.Z);
    }

    /// <summary>
    /// Where the pointer's ray from the drag camera meets the level plane at <paramref name="height"/>: the
    /// ground-following drag that keeps an object under the pointer in any view direction. False when no drag
    /// runs, or the ray runs level, away from the plane, or meets it beyond <paramref name="maxDistance"/>.
    /// </summary>
    public static bool PointerOnPlane(this SceneObject obj, Vector2 inputscreenpos, float height, out Vector3 point, float maxDistance = 60f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        point = default;
        var state = State(obj.Host);
        var camera = state.objectSpaceCamera;
        if (!state.isObjectDragging || camera == null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(new Vector3(inputscreenpos, 0f));
        var direction = ray.Direction;
        if (float.Abs(direction.Y) < 1e-4f)
        {
            return false;
        }

        float t = (height - ray.Origin.Y) / direction.Y;
        if (!(t >= 0f && t <= maxDistance))
        {
            return false;
        }

        point = ray.Origin + (direction * t);
        return true;
    }

    public static void StopDragging(this SceneObject obj)
    {
        // A null object ends the current host's drag instead of throwing.
        var state = State(obj?.Host ?? GameHost.Current);
        state.draggingDistance = 0f;
        state.isObjectDragging = false;
        state.draggingObject = null;
        state.objectSpaceCamera = null;
    }
}
