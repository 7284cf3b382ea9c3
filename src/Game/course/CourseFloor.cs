using System.Globalization;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The floor of death under a course: a player that falls <see cref="Depth"/> units below the lowest
/// thing the course is made of has fallen off it, and loses a life just as in a kill zone (the same
/// death, counted once). A course with lava under all of it never needs the floor; one without (as
/// many made in the editor are) would otherwise let the player fall for ever. The player asks it once
/// a frame, through the course manager.
/// </summary>
public class CourseFloor : Component
{
    /// <summary>How far below the course's lowest point a fall counts as a death.</summary>
    public const float Depth = 10f;

    /// <summary>What the course is made of: the lowest of its colliders sets the floor.</summary>
    public SceneObject? course;

    /// <summary>The world height of the floor; until the course starts, NaN (worked out from <see cref="course"/> then).</summary>
    public float height = float.NaN;

    /// <summary>How many falls the floor has caught since the course started.</summary>
    public int Caught { get; private set; }

    protected override void OnStart()
    {
        if (float.IsNaN(height))
        {
            height = LowestPoint() - Depth;
        }
    }

    /// <summary>
    /// Whether the player has fallen through the floor: then the fall is counted and logged, and the
    /// caller lets the player die. A player already dead is never caught.
    /// </summary>
    public bool Catches(TumbraFPSPlayer player)
    {
        if (player.IsDead || !(player.Transform.Position.Y < height))
        {
            return false;
        }

        Caught++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Fell below the course: the floor at {height:0.0} counts it as a death"));
        return true;
    }

    /// <summary>The lowest point of the course's colliders and of its start; 0 for a course of nothing.</summary>
    private float LowestPoint()
    {
        float lowest = float.PositiveInfinity;
        if (course != null)
        {
            foreach (var collider in course.FindAllInHierarchy<Collider>())
            {
                lowest = float.Min(lowest, collider.BoundsMin.Y);
            }
        }

        if (TumbraManager.instance?.startPoint is { } start)
        {
            lowest = float.Min(lowest, start.Position.Y);
        }

        return float.IsPositiveInfinity(lowest) ? 0f : lowest;
    }
}
