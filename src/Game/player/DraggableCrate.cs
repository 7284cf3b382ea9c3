using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A crate the player can drag with the pointer: a press on it starts a drag (the finger is then the
/// crate's, not the look finger's), moving drags it across the screen, and on release it drops back
/// onto whatever is below it.
/// </summary>
public class DraggableCrate : Component
{
    /// <summary>Falling speed after a drop, units per second squared.</summary>
    public float gravity = 20f;

    /// <summary>Half the crate's height: how far above the ground its centre comes to rest.</summary>
    public float halfHeight = 0.5f;

    private bool _dragging;
    private int _finger = -1;
    private float _fallSpeed;
    private bool _falling;

    public bool IsDragging => _dragging;

    protected override void OnPointerDown()
    {
        // A press on a button in front of the crate is the button's.
        if (WorldPress.OverWidget(Host))
        {
            return;
        }

        _finger = WorldPress.Claim(Host);
        _dragging = true;
        _falling = false;
        Owner.StartDragObject();
        Log.Info($"Drag start: {Name}");
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (_dragging)
        {
            if (_finger >= 0)
            {
                input.MarkTouchConsumed(_finger);
            }

            if (input.GetPointerButton(0))
            {
                var p = input.PointerPosition;
                Owner.UpdateDragging(new Vector2(p.X, p.Y));
                return;
            }

            _dragging = false;
            _finger = -1;
            Owner.StopDragging();
            _falling = true;
            _fallSpeed = 0f;
            var at = Transform.Position;
            Log.Info($"Drag end: {Name} at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})");
        }

        if (_falling)
        {
            Fall();
        }
    }

    /// <summary>Drops the crate until it rests on the first collider below it (or has fallen far out of the course).</summary>
    private void Fall()
    {
        var position = Transform.Position;
        _fallSpeed += gravity * Time.DeltaTime;
        float step = _fallSpeed * Time.DeltaTime;
        var own = Get<Collider>();
        bool wasEnabled = own?.Enabled ?? false;
        if (own != null)
        {
            own.Enabled = false;
        }

        bool hit = Host.Physics.RayCast(new Ray(position, -Axes.Up), out var below, halfHeight + step + 0.01f);
        if (own != null)
        {
            own.Enabled = wasEnabled;
        }

        if (hit)
        {
            Transform.Position = position with { Y = below.Point.Y + halfHeight };
            _falling = false;
            return;
        }

        Transform.Position = position - new Vector3(0f, step, 0f);
        if (Transform.Position.Y < -50f)
        {
            _falling = false;
        }
    }
}
