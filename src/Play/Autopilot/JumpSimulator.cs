using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// The character's motion as the pilot drives it, frame by frame: walking legs at full joystick speed,
/// standing jumps that take off a few frames after the button is pressed, and flight towards the
/// landing point that holds back while the feet are below an edge ahead. The pilot steers with the
/// same <see cref="AirStep"/>, so what is simulated here is what it does.
/// </summary>
public static class JumpSimulator
{
    /// <summary>Frames from pressing the jump button to leaving the ground (the press, the click, the take-off).</summary>
    public const int TakeOffFrames = 2;

    /// <summary>
    /// This frame's horizontal move in the air from <paramref name="feet"/> towards <paramref name="to"/>:
    /// at most <paramref name="maxStep"/>, and none while the capsule would meet the side of something
    /// higher than the feet.
    /// </summary>
    public static Vector3 AirStep(CourseMap map, Vector3 feet, Vector3 to, float maxStep)
    {
        var d = new Vector3(to.X - feet.X, 0f, to.Z - feet.Z);
        float length = d.Length();
        if (length < 1e-4f)
        {
            return Vector3.Zero;
        }

        var step = d * (float.Min(maxStep, length) / length);
        float ahead = map.SolidTopAt(feet + step);
        return ahead > feet.Y + PilotPhysics.EdgeClearance ? Vector3.Zero : step;
    }

    /// <summary>Whether a standing jump from <paramref name="from"/> comes down on the surface at <paramref name="to"/>.</summary>
    public static bool Lands(CourseMap map, Vector3 from, Vector3 to) => Fly(map, from, to, null, out _);

    /// <summary>
    /// Flies a standing jump from <paramref name="from"/> towards <paramref name="to"/>, adding the feet's
    /// place at every frame (take-off wait included) to <paramref name="path"/> when given. True when it
    /// comes down at <paramref name="to"/>'s height near <paramref name="to"/>; <paramref name="landed"/> is where it came down.
    /// </summary>
    public static bool Fly(CourseMap map, Vector3 from, Vector3 to, List<Vector3>? path, out Vector3 landed)
    {
        var physics = map.Physics;
        float dt = physics.FrameTime;
        float maxStep = physics.WalkSpeed * dt;
        var feet = from;
        for (int k = 0; k < TakeOffFrames; k++)
        {
            path?.Add(feet);
        }

        float v = physics.JumpSpeed;
        int frames = (int)(10f / dt);
        for (int k = 0; k < frames; k++)
        {
            feet += AirStep(map, feet, to, maxStep);
            v -= physics.Gravity * dt;
            feet.Y += v * dt;
            float support = map.SolidTopAt(feet);
            if (v < 0f && feet.Y <= support)
            {
                feet.Y = support;
                path?.Add(feet);
                landed = feet;
                return float.Abs(support - to.Y) < 0.05f
                    && new Vector2(feet.X - to.X, feet.Z - to.Z).Length() < 0.35f
                    && map.IndexAt(feet) is int i && map.Standable(i);
            }

            path?.Add(feet);
            if (feet.Y < from.Y - 6f)
            {
                break;
            }
        }

        landed = feet;
        return false;
    }

    /// <summary>The feet's place at every frame walking straight from <paramref name="from"/> to <paramref name="to"/> at full speed.</summary>
    public static Vector3 Walk(CourseMap map, Vector3 from, Vector3 to, List<Vector3> path)
    {
        float step = map.Physics.WalkSpeed * map.Physics.FrameTime;
        var feet = from;
        for (int k = 0; k < 10_000; k++)
        {
            var d = new Vector3(to.X - feet.X, 0f, to.Z - feet.Z);
            float length = d.Length();
            if (length <= 1e-3f)
            {
                break;
            }

            feet += d * (float.Min(step, length) / length);
            float floor = map.FloorAt(feet);
            if (!float.IsNaN(floor) && floor <= feet.Y + map.Physics.StepOffset)
            {
                feet.Y = floor;
            }

            path.Add(feet);
        }

        return feet;
    }
}
