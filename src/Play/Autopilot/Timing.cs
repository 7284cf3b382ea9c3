using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// When to set off past moving hazards: the earliest delay, frame by frame, after which a walk given
/// as the feet's place at every frame meets no hazard where it will be, while the character waits
/// safely where it stands until then.
/// </summary>
public static class Timing
{
    /// <summary>Room kept between the capsule and a blade or bar, tried first.</summary>
    public const float Margin = 0.2f;

    /// <summary>
    /// The delay in seconds and, when no delay within <paramref name="horizon"/> is clear even with a
    /// thin margin, the hazard met on the best try (else null).
    /// </summary>
    public static (float Delay, string? Touching) FindDelay(CourseMap map, Vector3 standing, List<Vector3> path, float horizon)
    {
        var physics = map.Physics;
        foreach (float margin in (float[])[Margin, 0.05f])
        {
            if (Search(map, standing, path, horizon, margin, out float delay, out _))
            {
                return (delay, null);
            }
        }

        Search(map, standing, path, horizon, 0f, out float best, out string? touching);
        _ = physics;
        return (best, touching);
    }

    /// <summary>A quick look for a clear delay with the full margin only (for trying many ways past): null when there is none.</summary>
    public static float? FindClearDelay(CourseMap map, Vector3 standing, List<Vector3> path, float horizon) =>
        Search(map, standing, path, horizon, Margin, out float delay, out _) ? delay : null;

    /// <summary>Whether walking the path starting <paramref name="delay"/> seconds from now meets no hazard.</summary>
    public static bool Clear(CourseMap map, List<Vector3> path, float delay, float margin) => Hits(map, path, delay, margin, out _) == 0;

    private static bool Search(CourseMap map, Vector3 standing, List<Vector3> path, float horizon, float margin, out float delay, out string? touching)
    {
        var physics = map.Physics;
        float dt = physics.FrameTime;
        var centre = standing - physics.FeetOffset;
        int fewest = int.MaxValue;
        delay = 0f;
        touching = null;
        for (float d = 0f; d <= horizon; d += dt)
        {
            // Waiting here must be safe too, up to the moment of setting off.
            if (d > 0f && margin > 0f && TouchesAny(map, centre, d, margin * 0.5f, out _))
            {
                break;
            }

            int hits = Hits(map, path, d, margin, out string? first, stopAtFirst: margin > 0f && fewest == int.MaxValue ? false : margin > 0f);
            if (hits == 0)
            {
                delay = d;
                return true;
            }

            if (hits < fewest)
            {
                fewest = hits;
                delay = d;
                touching = first;
            }
        }

        return false;
    }

    private static int Hits(CourseMap map, List<Vector3> path, float delay, float margin, out string? first, bool stopAtFirst = false)
    {
        var physics = map.Physics;
        float dt = physics.FrameTime;
        int hits = 0;
        first = null;
        for (int k = 0; k < path.Count; k++)
        {
            if (TouchesAny(map, path[k] - physics.FeetOffset, delay + ((k + 1) * dt), margin, out string? name))
            {
                hits++;
                first ??= name;
                if (stopAtFirst)
                {
                    break;
                }
            }
        }

        return hits;
    }

    private static bool TouchesAny(CourseMap map, Vector3 centre, float at, float margin, out string? name)
    {
        foreach (var hazard in map.Hazards)
        {
            if (hazard.Touches(hazard.PoseAt(at), centre, map.Physics, margin))
            {
                name = hazard.Name;
                return true;
            }
        }

        name = null;
        return false;
    }
}
