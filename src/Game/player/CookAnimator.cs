using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Poses the character model's parts from the state its animation player is in: legs and arms swing
/// in "walk", the body breathes in "idle", and "jump" squashes the model before stretching it. While
/// the character is off the ground the model stays stretched with its arms up, because the controller
/// leaves "jump" on the frame it takes off and a one-frame pose would not be seen.
/// </summary>
/// <remarks>
/// Sits on the model's root (the object whose origin is at the feet) after its animation player, so it
/// poses in the same late step in which the player advanced. Poses blend so state changes never snap.
/// </remarks>
public sealed class CookAnimator : Component
{
    public AnimationPlayer? player;

    /// <summary>The character's mover; when it is not grounded the model shows the airborne pose.</summary>
    public CharacterMover? mover;

    /// <summary>The pivot of the upper body (at the hips); it breathes.</summary>
    public Transform? body;

    public Transform? head;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    public float legSwingDegrees = 35f;
    public float armSwingDegrees = 40f;
    public float breathAmount = 0.035f;
    public float squashAmount = 0.2f;
    public float stretchAmount = 0.14f;
    public float armsUpDegrees = 150f;

    /// <summary>How far the upper body leans into the walk, degrees.</summary>
    public float walkLeanDegrees = 7f;

    /// <summary>How high the upper body bobs with each step.</summary>
    public float walkBob = 0.06f;

    /// <summary>How deep the model squashes as it lands after a fall, and how long that lasts (seconds).</summary>
    public float landSquash = 0.22f;

    public float landSeconds = 0.22f;

    /// <summary>How fast a pose fades in or out, per second.</summary>
    public float blendRate = 12f;

    private float _walkWeight;
    private float _idleWeight;
    private float _airWeight;
    private float _walkPhase;
    private float _breathPhase;
    private Vector3 _bodyScale = Vector3.One;
    private Vector3 _headPosition;
    private Vector3 _modelScale = Vector3.One;
    private Vector3 _bodyPosition;
    private Quaternion _bodyRotation = Quaternion.Identity;
    private bool _wasAirborne;
    private float _airSeconds;
    private float _landLeft;

    /// <summary>The model's height stretch of this frame: negative while squashed, positive while stretched.</summary>
    public float Stretch { get; private set; }

    protected override void OnStart()
    {
        // The authored rest pose; every frame's pose is built from it.
        _modelScale = Transform.LocalScale;
        if (body != null)
        {
            _bodyScale = body.LocalScale;
            _bodyPosition = body.LocalPosition;
            _bodyRotation = body.LocalRotation;
        }

        if (head != null)
        {
            _headPosition = head.LocalPosition;
        }
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        var state = player?.CurrentState;
        float cycle = player?.CyclePosition ?? 0f;
        bool walking = state == "walk";
        bool idling = state == "idle";
        bool jumping = state == "jump";
        bool airborne = mover != null && !mover.IsGrounded;

        if (walking)
        {
            _walkPhase = cycle * float.Tau;
        }

        if (idling)
        {
            _breathPhase = cycle * float.Tau;
        }

        float blend = 1f - float.Exp(-blendRate * dt);
        _walkWeight += ((walking && !airborne ? 1f : 0f) - _walkWeight) * blend;
        _idleWeight += ((idling && !airborne ? 1f : 0f) - _idleWeight) * blend;
        _airWeight += ((airborne ? 1f : 0f) - _airWeight) * blend;

        // A landing after a real fall squashes the model for a moment, so the touch-down reads.
        if (airborne)
        {
            _airSeconds += dt;
        }
        else if (_wasAirborne && _airSeconds > 0.25f)
        {
            _landLeft = landSeconds;
        }

        if (!airborne)
        {
            _airSeconds = 0f;
        }

        _wasAirborne = airborne;
        float landing = 0f;
        if (_landLeft > 0f)
        {
            _landLeft = float.Max(0f, _landLeft - dt);
            landing = -landSquash * float.Sin(float.Pi * (1f - (_landLeft / landSeconds)));
        }

        Stretch = (jumping ? JumpCurve(cycle) : 0f) + (_airWeight * stretchAmount) + landing;
        Transform.LocalScale = _modelScale * new Vector3(1f - (Stretch * 0.5f), 1f + Stretch, 1f - (Stretch * 0.5f));

        float swing = float.Sin(_walkPhase) * _walkWeight;
        float breath = float.Sin(_breathPhase) * _idleWeight;
        Turn(leftLeg, swing * legSwingDegrees);
        Turn(rightLeg, -swing * legSwingDegrees);

        // Arms swing against the legs; in the air both go up, and they hang a little wider as the body breathes.
        float armsUp = -armsUpDegrees * _airWeight;
        Turn(leftArm, (-swing * armSwingDegrees) + armsUp, -breath * 4f);
        Turn(rightArm, (swing * armSwingDegrees) + armsUp, breath * 4f);

        if (body != null)
        {
            body.LocalScale = _bodyScale * new Vector3(1f + (breath * breathAmount * 0.5f), 1f + (breath * breathAmount), 1f + (breath * breathAmount * 0.5f));

            // Walking, the body rises on each step and leans into the way it goes.
            float step = float.Abs(float.Sin(_walkPhase)) * walkBob * _walkWeight;
            body.LocalPosition = _bodyPosition + new Vector3(0f, step, 0f);
            body.LocalRotation = _bodyRotation * Euler.ToRotation(new Vector3(walkLeanDegrees * _walkWeight, 0f, 0f));
        }

        if (head != null)
        {
            // The head bobs with each step and rises with each breath.
            float bob = (float.Abs(float.Sin(_walkPhase)) * 0.05f * _walkWeight) + (breath * breathAmount * 0.6f);
            head.LocalPosition = _headPosition + new Vector3(0f, bob, 0f);
        }
    }

    /// <summary>Squash while crouching for the take-off (first third), then a stretch that settles.</summary>
    private float JumpCurve(float t)
    {
        const float crouch = 0.35f;
        return t < crouch
            ? -squashAmount * float.Sin(float.Pi * t / crouch)
            : stretchAmount * float.Sin(float.Pi * (t - crouch) / (1f - crouch));
    }

    private static void Turn(Transform? part, float pitchDegrees, float rollDegrees = 0f)
    {
        if (part != null)
        {
            part.LocalRotation = Euler.ToRotation(new Vector3(pitchDegrees, 0f, rollDegrees));
        }
    }
}
