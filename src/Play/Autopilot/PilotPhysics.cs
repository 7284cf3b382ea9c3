using System.Numerics;
using Tumbra.Game;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// What the autopilot knows of how the character moves: the speed of the joystick at full deflection,
/// the jump's take-off speed and the gravity, the capsule and the step the mover climbs, and the frame
/// time. Everything it plans follows from these, the same numbers the character's controller uses.
/// </summary>
public sealed record PilotPhysics(float WalkSpeed, float JumpSpeed, float Gravity, float Radius, float Height, float StepOffset, float FrameTime)
{
    /// <summary>How high the feet must be above a surface the character passes over, so that it does not catch the edge.</summary>
    public const float EdgeClearance = 0.05f;

    /// <summary>The game's character with its default tuning, at 60 frames a second.</summary>
    public static PilotPhysics Default { get; } = new(
        DuriVorozuzControl.KnobRadius * 0.5f, 8f, 9.8f, 0.5f, 2f, 0.3f, 1f / 60f);

    /// <summary>The numbers of a live character (its controller, mover and the frame time it runs at).</summary>
    public static PilotPhysics Of(DuriVorozuzControl control, Platform.CharacterMover mover, float frameTime) => new(
        DuriVorozuzControl.KnobRadius * control.kJoystickSpeed, control.JumpSpeed, control.Gravity,
        mover.Radius, mover.Height, mover.StepOffset, frameTime > 0f ? frameTime : 1f / 60f);

    /// <summary>
    /// The farthest the centre can travel level while the feet stay at least <paramref name="rise"/>
    /// (plus <see cref="EdgeClearance"/>) above the take-off height, counted frame by frame as the
    /// controller integrates the jump: a jump standing at one edge reaches a landing this far away at
    /// that height. Zero when the jump never gets that high.
    /// </summary>
    public float Reach(float rise)
    {
        float need = rise + EdgeClearance;
        float v = JumpSpeed;
        float y = 0f;
        float time = 0f;
        float above = 0f;
        bool climbed = false;
        for (int frame = 0; frame < 100_000; frame++)
        {
            v -= Gravity * FrameTime;
            y += v * FrameTime;
            time += FrameTime;
            if (y >= need)
            {
                climbed = true;
                above = time;
            }
            else if (climbed || v < 0f)
            {
                break;
            }
        }

        // The character moves level from the first frame in the air; it must still be high enough on arrival.
        return climbed ? WalkSpeed * above : 0f;
    }

    /// <summary>
    /// Whether a standing jump from <paramref name="from"/> lands at <paramref name="to"/>
    /// (horizontal distance and the landing's height above the take-off), with room for the capsule at
    /// both edges: the centre leaves from inside the near edge and comes down inside the far one.
    /// </summary>
    public bool CanJump(float distance, float rise) => Reach(rise) >= distance;

    /// <summary>The widest gap, edge to edge, a jump clears onto a landing <paramref name="rise"/> higher.</summary>
    public float WidestGap(float rise) => float.Max(0f, Reach(rise) - JumpMargins);

    /// <summary>The take-off and landing room the capsule needs beyond the edges of a gap.</summary>
    public float JumpMargins => TakeOffInset + LandingInset;

    /// <summary>How far inside its edge the centre leaves from.</summary>
    public float TakeOffInset => Radius * 0.6f;

    /// <summary>How far beyond the far edge the centre comes down.</summary>
    public float LandingInset => Radius * 1.4f;

    public Vector3 FeetOffset => new(0f, -Height / 2f, 0f);
}
