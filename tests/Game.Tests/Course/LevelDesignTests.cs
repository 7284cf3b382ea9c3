using System.Numerics;
using Tumbra.Content.Courses;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The shipped courses keep to the level design rules: a running jump over a gap never carries the
/// player past the checkpoint beyond it, and no hazard reaches a player standing where they spawn.
/// </summary>
public sealed class LevelDesignTests
{
    /// <summary>How far a running jump carries on the flat: about 1.6 s in the air at 5 units a second.</summary>
    private const float JumpReach = 8.2f;

    /// <summary>The player's radius and half a unit more.</summary>
    private const float Clearance = 1f;

    public static TheoryData<string> Shipped => new(CourseScenes.ShippedNames);

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_running_jump_over_a_gap_lands_before_the_checkpoint_after_it(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        for (int i = 1; i < layout.Ground.Count; i++)
        {
            var from = Footprint(layout.Ground[i - 1]);
            var to = Footprint(layout.Ground[i]);
            if (Distance(from, to) < 0.05f || Farthest(from, to) < JumpReach)
            {
                continue; // joined, so walked; or so small that a running jump would carry past it all, so hopped
            }

            foreach (var checkpoint in layout.Checkpoints.Where(c => Contains(to, c.Box.At)))
            {
                float d = Distance(from, Footprint(checkpoint.Box));
                Assert.True(d >= JumpReach, $"{name}: the checkpoint at {checkpoint.Box.At} is {d:0.0} from the take-off edge of ground {i - 1}, within a running jump's {JumpReach}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void No_hazard_reaches_a_player_standing_where_they_spawn(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        float lowestTop = layout.Ground.Min(g => g.At.Y + (g.Size.Y / 2f));
        var hazards = new List<(string What, Vector4 Area)>();
        foreach (var saw in layout.Saws)
        {
            // Every place the blade passes on its way between its end points.
            var half = saw.Size / 2f;
            hazards.Add(($"the saw at {saw.At}", new Vector4(
                float.Min(saw.P1.X, saw.P2.X) - half.X, float.Min(saw.P1.Z, saw.P2.Z) - half.Z,
                float.Max(saw.P1.X, saw.P2.X) + half.X, float.Max(saw.P1.Z, saw.P2.Z) + half.Z)));
        }

        foreach (var spinner in layout.Spinners.Where(s => s.Kills))
        {
            float reach = float.Max(spinner.Box.Size.X, float.Max(spinner.Box.Size.Y, spinner.Box.Size.Z)) / 2f;
            hazards.Add(($"the spinner at {spinner.Box.At}", new Vector4(spinner.Box.At.X - reach, spinner.Box.At.Z - reach, spinner.Box.At.X + reach, spinner.Box.At.Z + reach)));
        }

        // A kill zone below every ground is the sea a fall ends in, not something met where one stands.
        foreach (var zone in layout.KillZones.Where(z => z.At.Y + (z.Size.Y / 2f) > lowestTop - 0.5f))
        {
            hazards.Add(($"the kill zone at {zone.At}", Footprint(zone)));
        }

        var spawns = layout.Checkpoints.Select(c => ($"the checkpoint at {c.Box.At}", c.Box.At)).Prepend(("the start", layout.Start));
        foreach (var (where, at) in spawns)
        {
            var point = new Vector4(at.X, at.Z, at.X, at.Z);
            foreach (var (what, area) in hazards)
            {
                float d = Distance(point, area);
                Assert.True(d >= Clearance, $"{name}: {what} comes within {d:0.0} of {where}");
            }
        }
    }

    /// <summary>A box seen from above: (min x, min z, max x, max z).</summary>
    private static Vector4 Footprint(CourseBox box) =>
        new(box.At.X - (box.Size.X / 2f), box.At.Z - (box.Size.Z / 2f), box.At.X + (box.Size.X / 2f), box.At.Z + (box.Size.Z / 2f));

    private static bool Contains(Vector4 r, Vector3 p) => p.X >= r.X && p.X <= r.Z && p.Z >= r.Y && p.Z <= r.W;

    /// <summary>How far the farthest corner of <paramref name="to"/> lies from <paramref name="from"/>.</summary>
    private static float Farthest(Vector4 from, Vector4 to) =>
        new[] { (to.X, to.Y), (to.X, to.W), (to.Z, to.Y), (to.Z, to.W) }.Max(c => Distance(from, new Vector4(c.Item1, c.Item2, c.Item1, c.Item2)));

    private static float Distance(Vector4 a, Vector4 b)
    {
        float dx = float.Max(0f, float.Max(a.X - b.Z, b.X - a.Z));
        float dz = float.Max(0f, float.Max(a.Y - b.W, b.Y - a.W));
        return float.Sqrt((dx * dx) + (dz * dz));
    }
}
