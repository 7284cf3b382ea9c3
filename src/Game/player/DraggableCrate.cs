using System.Globalization;
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A crate the player can drag with the pointer. A press on it starts a drag (the finger is then the
/// crate's, not the look finger's); while it is held the crate slides level, keeping the point it was
/// taken by under the pointer in any view direction, at the height it was taken at or on top of whatever
/// it is pulled onto (never into or under it). A crate with nothing under its footprint falls and lands on
/// what is below it: after a release, and whenever what it stood on is pulled away.
/// </summary>
public class DraggableCrate : Component
{
    /// <summary>Falling speed gained per second, units per second squared.</summary>
    public float gravity = 20f;

    /// <summary>Half the crate's height: how far above what carries it its centre comes to rest.</summary>
    public float halfHeight = 0.5f;

    /// <summary>Below this height a falling crate has left the course and stops falling.</summary>
    public float lostBelow = -50f;

    /// <summary>How far in from its sides the crate's footprint starts: a neighbour it only touches does not carry it.</summary>
    private const float FootprintInset = 0.05f;

    /// <summary>The longest step a held crate takes at a time, so that it meets what stands in its way.</summary>
    private const float MaxStep = 0.1f;

    /// <summary>Nearer than this to what carries it, the crate stands on it.</summary>
    private const float Contact = 1e-3f;

    /// <summary>How far in from its faces the crate's body is tested for what stands in its way: touching is not overlapping.</summary>
    private const float BodyInset = 0.01f;

    private readonly List<Collider> _found = [];
    private bool _dragging;
    private int _finger = -1;
    private float _fallSpeed;
    private bool _lost;
    private float _planeHeight;
    private float _holdHeight;
    private Vector3 _grabOffset;

    public bool IsDragging => _dragging;

    /// <summary>Whether the crate is falling (nothing under it carries it).</summary>
    public bool IsFalling { get; private set; }

    protected override void OnPointerDown()
    {
        // A press on a button in front of the crate is the button's; a panel over the course holds crates off too.
        if (WorldPress.OverWidget(Host) || Host.Input.TouchControls.IsHeld)
        {
            return;
        }

        _finger = WorldPress.Claim(Host);
        _dragging = true;
        IsFalling = false;
        _fallSpeed = 0f;
        Owner.StartDragObject();

        // The crate keeps the point it was taken by under the pointer, on the level plane through that point.
        var position = Transform.Position;
        var grab = position;
        var camera = GameExtentions.objectSpaceCamera;
        var own = Get<Collider>();
        if (camera != null && own != null && own.RayCast(camera.ScreenPointToRay(Host.Input.PointerPosition), out var hit))
        {
            grab = hit.Point;
        }

        _planeHeight = grab.Y;
        _holdHeight = position.Y;
        _grabOffset = new Vector3(position.X - grab.X, 0f, position.Z - grab.Z);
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

            // A panel that opens over the course (the quiz a crate was pulled into) lets go of the crate.
            if (input.GetPointerButton(0) && !input.TouchControls.IsHeld)
            {
                var p = input.PointerPosition;
                Follow(new Vector2(p.X, p.Y));
                return;
            }

            _dragging = false;
            _finger = -1;
            Owner.StopDragging();
            Log.Info($"Drag end: {Name} at {Format(Transform.Position)}");
        }

        if (!_lost)
        {
            Settle();
        }
    }

    /// <summary>
    /// Moves the held crate towards where the pointer is on its plane, in short steps, each lifted onto what
    /// it is pulled over; a step into something it cannot climb onto (a wall, another crate's side, the
    /// player) slides along it or stops there.
    /// </summary>
    private void Follow(Vector2 pointer)
    {
        if (!Owner.PointerOnPlane(pointer, _planeHeight, out var onPlane))
        {
            return; // the pointer is above the horizon, or too far off: the crate waits where it is
        }

        var position = Transform.Position;
        var move = new Vector3(onPlane.X + _grabOffset.X - position.X, 0f, onPlane.Z + _grabOffset.Z - position.Z);
        int steps = (int)float.Ceiling(move.Length() / MaxStep);
        if (steps == 0)
        {
            return;
        }

        // A crate that already overlaps something (placed so by a course) may move out of it freely.
        bool mustFit = Fits(position);
        var step = move / steps;
        for (int i = 0; i < steps; i++)
        {
            if (!TryStep(ref position, step, mustFit) && !TryStep(ref position, step with { Z = 0f }, mustFit) && !TryStep(ref position, step with { X = 0f }, mustFit))
            {
                break;
            }
        }

        Transform.Position = position;
    }

    private bool TryStep(ref Vector3 position, Vector3 step, bool mustFit)
    {
        if (step == Vector3.Zero)
        {
            return false;
        }

        var next = position + step;
        next.Y = float.Max(_holdHeight, CarryingHeight(next with { Y = _holdHeight }) + halfHeight);
        if (mustFit && !Fits(next))
        {
            return false;
        }

        position = next;
        return true;
    }

    /// <summary>Whether the crate, centred at <paramref name="at"/>, overlaps no solid collider but itself.</summary>
    private bool Fits(Vector3 at)
    {
        var half = HalfSize() - new Vector3(BodyInset);
        _found.Clear();
        Host.Physics.OverlapBox(at, Vector3.Max(half, new Vector3(0.01f)), Quaternion.Identity, _found);
        var own = Get<Collider>();
        foreach (var c in _found)
        {
            if (c != own && c.Owner != Owner)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Falls while nothing carries the crate, and lands on what is below it.</summary>
    private void Settle()
    {
        var position = Transform.Position;
        float carried = CarryingHeight(position);
        float bottom = position.Y - halfHeight;
        if (bottom <= carried + Contact)
        {
            if (IsFalling)
            {
                IsFalling = false;
                _fallSpeed = 0f;
                Transform.Position = position with { Y = carried + halfHeight };
                Log.Info($"{Name} landed at {Format(Transform.Position)}");
            }

            return;
        }

        IsFalling = true;
        _fallSpeed += gravity * Time.DeltaTime;
        float next = float.Max(bottom - (_fallSpeed * Time.DeltaTime), carried);
        Transform.Position = position with { Y = next + halfHeight };
        if (Transform.Position.Y < lostBelow)
        {
            IsFalling = false;
            _lost = true;
            Log.Info($"{Name} fell out of the course");
        }
    }

    /// <summary>
    /// The top of the highest collider under the crate's footprint, were its centre at <paramref name="at"/>:
    /// solid colliders no higher than the crate's own top, the crate itself and trigger volumes left out.
    /// Negative infinity over nothing.
    /// </summary>
    private float CarryingHeight(Vector3 at)
    {
        var own = Get<Collider>();
        var half = HalfSize();
        float halfX = float.Max(0.01f, half.X - FootprintInset);
        float halfZ = float.Max(0.01f, half.Z - FootprintInset);
        float top = at.Y + halfHeight;
        float depth = float.Max(1f, top - lostBelow);
        _found.Clear();
        Host.Physics.OverlapBox(new Vector3(at.X, top - (depth / 2f), at.Z), new Vector3(halfX, depth / 2f, halfZ), Quaternion.Identity, _found);
        float best = float.NegativeInfinity;
        foreach (var c in _found)
        {
            if (c == own || c.Owner == Owner)
            {
                continue;
            }

            float height = c.BoundsMax.Y;
            if (height <= top + Contact && height > best)
            {
                best = height;
            }
        }

        return best;
    }

    /// <summary>Half the crate's size in the world: its collider's box, or a cube of <see cref="halfHeight"/>.</summary>
    private Vector3 HalfSize()
    {
        var own = Get<Collider>();
        return own != null ? (own.BoundsMax - own.BoundsMin) / 2f : new Vector3(halfHeight);
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
