using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The touch character controller on the player: a finger that lands in the small lower-left
/// rectangle is a floating joystick that walks the character relative to its facing; any other
/// finger turns the character and tilts the camera by dragging, or, lifted without moving more than
/// 2 pixels, sets a walk-to target on the ground layer. Jumps are requested from outside through
/// <see cref="Jump"/>; the component integrates its own vertical speed and gravity.
/// </summary>
/// <remarks>
/// Screen points are pixels with the origin at the lower-left corner. The model's animation state
/// machine is driven by the state names "walk", "idle" and "jump". Missing references (mover, main
/// camera, state machine on <see cref="cook"/>) are scene errors and are not guarded against.
/// </remarks>
public sealed class DuriVorozuzControl : Component
{
    /// <summary>The joystick offset is clamped to this many pixels whatever the screen size.</summary>
    public const float KnobRadius = 10f;

    /// <summary>A look/tap finger that moves further than this from where it landed is dragging, not tapping.</summary>
    public const float TapSlop = 2f;

    /// <summary>Only the walkable ground (layer 8) can be tapped as a walk-to target.</summary>
    public const int GroundLayerMask = 1 << 8;

    [Authored]
    private AudioClip? jumpClip;

    public SceneObject? cook;
    public AnimationPlayer? anim;
    public bool kJoystikEnabled = true;
    public float kJoystickSpeed = 0.5f;
    public bool kInverse;
    public float kMovementSpeed = 10f;
    public Transform? ownTransform;
    public Transform? cameraTransform;
    public CharacterMover? controller;
    public Camera? _camera;
    public int leftFingerId = -1;
    public int rightFingerId = -1;
    public Vector2 leftFingerStartPoint;
    public Vector2 leftFingerCurrentPoint;
    public Vector2 rightFingerStartPoint;
    public Vector2 rightFingerCurrentPoint;
    public Vector2 rightFingerLastPoint;
    public bool isRotating;
    public bool isMovingToTarget;
    public Vector3 targetPoint;
    public Rect joystickRect;

    [Authored]
    private float jumpSpeed = 8f;

    [Authored]
    private float gravity = 9.8f;

    public float vSpeed;
    public bool DoJump;

    private bool _started;
    private bool _movedOnce;

    /// <summary>The sound played once per jump; null jumps silently.</summary>
    public AudioClip? JumpClip
    {
        get => jumpClip;
        set => jumpClip = value;
    }

    /// <summary>Upward speed at take-off, units per second.</summary>
    public float JumpSpeed
    {
        get => jumpSpeed;
        set => jumpSpeed = value;
    }

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>
    /// The joystick capture area on a screen of this size: 2 % to 22 % of the width from the left edge
    /// and of the height from the bottom edge (left and bottom edges inside, right and top outside).
    /// </summary>
    public static Rect JoystickRectFor(int screenWidth, int screenHeight) => JoystickRectFor(new Rect(0f, 0f, screenWidth, screenHeight));

    /// <summary>The same within the part of the screen the game may use (the screen less a banner).</summary>
    public static Rect JoystickRectFor(Rect safeArea) =>
        new(safeArea.X + (0.02f * safeArea.Width), safeArea.Y + (0.02f * safeArea.Height), 0.2f * safeArea.Width, 0.2f * safeArea.Height);

    protected override void OnStart()
    {
        // Computed once, within the part of the screen the game may use (clear of a banner): a later
        // change of screen size or orientation is not followed.
        joystickRect = JoystickRectFor(Host.Input.SafeArea);

        _started = true;
        PublishJoystick();

        var main = FindMainCamera();
        ownTransform = Transform;
        cameraTransform = main?.Transform;
        controller = Get<CharacterMover>();
        _camera = main;
        anim = cook?.Get<AnimationPlayer>();
    }

    protected override void OnEnabled()
    {
        if (_started)
        {
            PublishJoystick();
        }
    }

    protected override void OnDisabled()
    {
        // A respawned character starts before its predecessor goes: leave the hints to the one that stays.
        var hints = Host.Input.TouchControls;
        foreach (var other in Host.FindComponents<DuriVorozuzControl>())
        {
            if (other != this && other.IsActiveAndEnabled && other._started)
            {
                other.PublishJoystick();
                return;
            }
        }

        hints.JoystickArea = null;
    }

    protected override void OnFrame()
    {
        bool held = Host.Input.TouchControls.IsHeld;
        if (held)
        {
            StandStill();
        }
        else if (!GatherInput())
        {
            return;
        }

        float dt = Time.DeltaTime;
        bool moved = false;
        if (controller!.IsGrounded)
        {
            vSpeed = 0f;
            if (DoJump)
            {
                DoJump = false;
                vSpeed = jumpSpeed;
                moved = true;
            }
        }

        // Held off, the character has let go of its fingers, and a walk to a target waits.
        if (leftFingerId != -1)
        {
            moved |= MoveFromJoystick();
        }
        else if (isMovingToTarget && !held)
        {
            MoveToTarget();
            moved = true;
        }
        else if (!DoJump)
        {
            anim!.Play("idle");
        }

        if (rightFingerId != -1 && isRotating)
        {
            Rotate();
        }

        // Applied even on the ground (after the reset to 0) so the mover keeps touching it.
        vSpeed -= gravity * dt;
        controller.Move(new Vector3(0f, vSpeed * dt, 0f));

        if (moved && !_movedOnce)
        {
            // The run's clock waits for the count or the player's first move (turning the view is no move).
            _movedOnce = true;
            StageProgress.PlayerMoved(Host);
        }
    }

    /// <summary>Requests a jump: it takes off on the next grounded frame, or is dropped by the delayed idle.</summary>
    public void Jump()
    {
        anim!.Play("jump");
        DoJump = true;
        if (jumpClip != null)
        {
            Host.Audio.PlayClipAtPoint(jumpClip, Transform.Position, 0.75f);
        }

        // Never cancelled: every request adds one, so an earlier one can cut a later jump short.
        CallLater(nameof(idle), 1.5f);
    }

    /// <summary>
    /// A respawned character takes over what its predecessor's player was doing: a finger (or key) held
    /// down through the respawn keeps steering, a drag keeps turning, and the view keeps its zoom. Call
    /// it on the new character before it starts.
    /// </summary>
    public void TakeOver(DuriVorozuzControl? previous)
    {
        if (previous == null || previous == this)
        {
            return;
        }

        leftFingerId = kJoystikEnabled ? previous.leftFingerId : -1;
        leftFingerStartPoint = previous.leftFingerStartPoint;
        leftFingerCurrentPoint = previous.leftFingerCurrentPoint;
        rightFingerId = previous.rightFingerId;
        rightFingerStartPoint = previous.rightFingerStartPoint;
        rightFingerCurrentPoint = previous.rightFingerCurrentPoint;
        rightFingerLastPoint = previous.rightFingerLastPoint;
        isRotating = previous.isRotating;

        var from = previous.FindMainCamera();
        var to = FindMainCamera();
        if (from != null && to != null && from != to)
        {
            to.FieldOfView = from.FieldOfView;
        }
    }

    public void idle()
    {
        anim!.Play("idle");
        DoJump = false;
    }

    /// <summary>
    /// The controls are held off (a panel over the course, an advertisement): the character lets go of
    /// its fingers without taking a lift as a tap, drops any jump not yet taken, and stands; a walk-to
    /// target waits. Fingers still on the screen stay ignored until they lift; only a finger that lands
    /// once the hold is over is adopted, as fingers always are (a held key lands its finger again).
    /// </summary>
    private void StandStill()
    {
        leftFingerId = -1;
        rightFingerId = -1;
        isRotating = false;
        DoJump = false;
    }

    /// <summary>Feeds this frame's touches (or, when authoring, the mouse as finger 0); false ends the frame step.</summary>
    private bool GatherInput()
    {
        var input = Host.Input;
        if (Host.App.IsAuthoring)
        {
            var mouse = input.PointerPosition;
            var pos = new Vector2(mouse.X, mouse.Y);
            if (input.GetPointerButtonDown(0))
            {
                // A press the GUI took (the jump button) is not a finger of ours.
                if (!input.IsPointerConsumed)
                {
                    OnTouchBegan(0, pos);
                }
            }
            else if (input.GetPointerButtonUp(0))
            {
                // The release frame applies neither movement, rotation nor gravity.
                OnTouchEnded(0);
                return false;
            }
            else if (leftFingerId != -1 || rightFingerId != -1)
            {
                OnTouchMoved(0, pos);
            }

            return true;
        }

        int count = input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (input.IsTouchConsumed(touch.FingerId))
            {
                LetGoOfClaimedFinger(touch);
                continue;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    OnTouchBegan(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                    OnTouchMoved(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Cancelled:
                    OnTouchEnded(touch.FingerId);
                    break;
                default:
                    break;
            }
        }

        return true;
    }

    /// <summary>
    /// A finger the GUI claimed (a button, a panel) is not ours. If the claim came after we adopted it,
    /// its slot is freed when it lifts, without counting it as a tap on the ground.
    /// </summary>
    private void LetGoOfClaimedFinger(Touch touch)
    {
        if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
        {
            return;
        }

        if (touch.FingerId == leftFingerId)
        {
            leftFingerId = -1;
        }
        else if (touch.FingerId == rightFingerId)
        {
            rightFingerId = -1;
        }
    }

    private void OnTouchBegan(int fingerId, Vector2 pos)
    {
        if (leftFingerId == -1 && kJoystikEnabled && joystickRect.Contains(pos))
        {
            leftFingerId = fingerId;
            leftFingerStartPoint = pos;
            leftFingerCurrentPoint = pos;
        }
        else if (rightFingerId == -1)
        {
            rightFingerStartPoint = pos;
            rightFingerCurrentPoint = pos;
            rightFingerLastPoint = pos;
            rightFingerId = fingerId;
            isRotating = false;
        }

        // Otherwise the finger is ignored for its whole life: fingers are adopted only when they land.
    }

    private void OnTouchMoved(int fingerId, Vector2 pos)
    {
        if (fingerId == leftFingerId)
        {
            leftFingerCurrentPoint = pos;
        }
        else if (fingerId == rightFingerId)
        {
            rightFingerCurrentPoint = pos;
            // Latched: coming back to the start point does not make the drag a tap again.
            if (Vector2.Distance(rightFingerStartPoint, pos) > TapSlop)
            {
                isRotating = true;
            }
        }
    }

    private void OnTouchEnded(int fingerId)
    {
        if (fingerId == leftFingerId)
        {
            leftFingerId = -1;
        }
        else if (fingerId == rightFingerId)
        {
            rightFingerId = -1;
            if (!isRotating)
            {
                // The target is where the finger landed, not where it lifted.
                SetTarget(rightFingerStartPoint);
            }
        }
    }

    private void SetTarget(Vector2 screenPos)
    {
        var ray = _camera!.ScreenPointToRay(new Vector3(screenPos.X, screenPos.Y, 0f));
        if (Host.Physics.RayCast(ray, out var hit, float.PositiveInfinity, GroundLayerMask))
        {
            targetPoint = hit.Point;
            isMovingToTarget = true;
        }

        // A miss changes nothing: an earlier target stays active.
    }

    /// <summary>Walks by the joystick's offset; whether it moved the character (an offset of nothing does not).</summary>
    private bool MoveFromJoystick()
    {
        isMovingToTarget = false;
        anim!.Play("walk");

        // No dead zone; the knob radius caps the speed.
        var d = leftFingerCurrentPoint - leftFingerStartPoint;
        float length = d.Length();
        if (length > KnobRadius)
        {
            d *= KnobRadius / length;
        }

        var world = ownTransform!.TransformDirection(new Vector3(d.X, 0f, d.Y));
        controller!.Move(world * (Time.DeltaTime * kJoystickSpeed));
        return d != Vector2.Zero;
    }

    /// <summary>A joystick offset in pixels as a deflection: its direction, at most 1 long (1 at the knob radius and beyond).</summary>
    public static Vector2 Deflection(Vector2 offset)
    {
        float length = offset.Length();
        return length > KnobRadius ? offset / length : offset / KnobRadius;
    }

    private void MoveToTarget()
    {
        var diff = targetPoint - ownTransform!.Position;
        controller!.Move(Normalized(diff) * Time.DeltaTime * kMovementSpeed);

        // Measured before the step, and the step is not shortened: the last one may pass the target.
        if (new Vector3(diff.X, 0f, diff.Z).Length() < 0.1f)
        {
            isMovingToTarget = false;
        }
    }

    private void Rotate()
    {
        var from = _camera!.ScreenPointToRay(new Vector3(rightFingerLastPoint.X, rightFingerLastPoint.Y, 0f)).Direction;
        var to = _camera.ScreenPointToRay(new Vector3(rightFingerCurrentPoint.X, rightFingerCurrentPoint.Y, 0f)).Direction;
        float s = kInverse ? 1f : -1f;

        // The player's look settings scale and invert each axis; at their defaults they change nothing.
        var look = Host.Input.Look;

        // Yaw: the character turns about its own up axis by the arc between the two view rays.
        float a = Euler.FromRotation(MathX.FromToRotation(from, to)).Y;
        ownTransform!.Rotation *= Euler.ToRotation(new Vector3(0f, look.Turn(s * a, look.InvertHorizontal), 0f));

        // Tilt: the same arc seen in the camera's frame, about the x axis of the camera's parent.
        var fromLocal = cameraTransform!.InverseTransformDirection(from);
        var toLocal = cameraTransform.InverseTransformDirection(to);
        float p = Euler.FromRotation(MathX.FromToRotation(fromLocal, toLocal)).X;
        cameraTransform.LocalRotation = Euler.ToRotation(new Vector3(look.Turn(s * p, look.InvertVertical), 0f, 0f)) * cameraTransform.LocalRotation;

        rightFingerLastPoint = rightFingerCurrentPoint;
    }

    /// <summary>Tells the desktop's keyboard fingers and scripts where the joystick is.</summary>
    private void PublishJoystick()
    {
        var hints = Host.Input.TouchControls;
        hints.JoystickArea = kJoystikEnabled ? joystickRect : null;
        hints.KnobRadius = KnobRadius;
    }

    /// <summary>
    /// The main camera, preferring one this character carries: a respawned character starts in the
    /// frame its predecessor is destroyed, while the predecessor's camera still counts as the main one.
    /// </summary>
    private Camera? FindMainCamera()
    {
        foreach (var camera in Owner.FindAllInHierarchy<Camera>(activeOnly: true))
        {
            if (camera.IsMain && camera.Enabled)
            {
                return camera;
            }
        }

        return Host.Cameras.Main;
    }

    /// <summary>Unit length, or zero for a vector too short to have a direction (instead of NaN).</summary>
    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
