/*
 * Builds the dangerous and moving parts of a course scene from its layout: lava, saws and
 * spinners. AddHazards walks the three lists and hangs every object under the world object, named
 * by its index in its list. A saw is split in two: an outer object that travels and carries the
 * collider, and an inner disc that only spins for show. A spinner is one solid bar that turns as a
 * whole, and it gets a death collider only when the layout says it kills.
 */
using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

public static partial class CourseSceneBuilder
{
    /// <summary>How fast a saw blade turns, degrees per second: only for the look.</summary>
    private const float BladeSpin = 540f;

    private const int SawTeeth = 8;

    /// <summary>How fast the lava's texture drifts, in texture repeats per second.</summary>
    private static readonly Vector2 LavaFlow = new(0.012f, 0.035f);

    private static void AddHazards(SceneObject world, CourseLayout layout)
    {
        for (int i = 0; i < layout.KillZones.Count; i++)
        {
            var box = layout.KillZones[i];
            var lava = CourseShapes.Solid(world, $"Lava {i}", box, CoursePalette.Of(box.Color, CoursePalette.Lava), surface: CourseSurface.Lava);
            lava.Add<TumbraDeathCollider>();

            // The lava flows: its texture scrolls slowly along the course, a little sideways.
            var flow = lava.Transform.GetChild(0).Owner.Add<UVTextureAnimator>();
            // At LavaFlow's speeds a full texture repeat takes about 83 seconds in the first
            // direction (1 / 0.012) and about 29 in the second (1 / 0.035).
            flow.selfAnimate = true;
            flow.uvSpeed = LavaFlow;
        }

        for (int i = 0; i < layout.Saws.Count; i++)
        {
            AddSaw(world, i, layout.Saws[i]);
        }

        for (int i = 0; i < layout.Spinners.Count; i++)
        {
            AddSpinner(world, i, layout.Spinners[i]);
        }
    }

    private static void AddSaw(SceneObject world, int index, CourseSaw saw)
    {
        // The end points are children of the world, not of the blade; under the blade they would
        // move along with it and the path would have no fixed ends.
        var p1 = world.CreateChild($"Saw {index} P1");
        p1.Transform.LocalPosition = saw.P1;
        var p2 = world.CreateChild($"Saw {index} P2");
        p2.Transform.LocalPosition = saw.P2;
        Rail(world, $"Saw {index} Rail", saw.P1, saw.P2);

        var blade = world.CreateChild($"Saw {index}");
        blade.Transform.LocalPosition = saw.At;
        // The collider takes the layout's full size and sits on the travelling object, outside the
        // spinning disc, so the deadly box keeps its orientation while the blade turns.
        blade.Add<BoxCollider>().Size = saw.Size;
        blade.Add<TumbraDeathCollider>();
        var motion = blade.Add<SawAnimation>();
        motion.timeMove = saw.Time;
        motion.animation = blade.Transform;
        motion.p1 = p1.Transform;
        motion.p2 = p2.Transform;
        motion.startFromP1 = saw.StartFromP1;

        // The disc lies across the two larger sizes and spins about the smallest.
        var (axisTurn, diameter, thickness) = DiscOf(saw.Size);
        var disc = blade.CreateChild("Blade");
        disc.Transform.LocalRotation = axisTurn;
        var spin = disc.Add<RotateAround>();
        // The spin is about the disc's own up axis, which axisTurn has laid along the thin side.
        // About the world's up axis, an upright blade would swing round like a door.
        spin.rotSpace = Space.Self;
        spin.axis = Axes.Up;
        spin.speed = BladeSpin;
        var color = CoursePalette.Of(saw.Color, CoursePalette.SawBlade);
        CourseShapes.Visual(disc, "Disc", MeshShape.Cylinder, Vector3.Zero, new Vector3(diameter * 0.86f, thickness, diameter * 0.86f), color);
        CourseShapes.Visual(disc, "Hub", MeshShape.Cylinder, Vector3.Zero, new Vector3(diameter * 0.25f, thickness * 1.6f, diameter * 0.25f), CoursePalette.SawHub);
        float tooth = diameter * 0.16f;
        for (int t = 0; t < SawTeeth; t++)
        {
            // Eight teeth stand 45 degrees apart. For a diameter of 2 a tooth is 0.32 wide and its
            // centre lies 0.84 from the middle, just inside the disc's edge at 0.86. The extra
            // eighth of a turn below makes a corner point outwards instead of a flat side.
            float angle = t * float.Tau / SawTeeth;
            var at = new Vector3(float.Cos(angle), 0f, float.Sin(angle)) * ((diameter / 2f) - (tooth / 2f));
            var toothObject = CourseShapes.Visual(disc, $"Tooth {t}", MeshShape.Box, at, new Vector3(tooth, thickness * 0.9f, tooth), color);
            toothObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Up, angle + (float.Pi / 4f));
        }
    }

    /// <summary>The turn that lays a cylinder (axis y) along the thinnest side of a box, with the disc's size.</summary>
    private static (Quaternion Turn, float Diameter, float Thickness) DiscOf(Vector3 size)
    {
        // On a tie z wins, then x. A size of (2, 2, 0.3) gives a quarter turn about x, diameter 2
        // and thickness 0.3.
        if (size.Z <= size.X && size.Z <= size.Y)
        {
            return (Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f), float.Max(size.X, size.Y), size.Z);
        }

        // Comparing x with y is enough here: z is already known to be larger than at least one of
        // them, so the smaller of the two is the smallest of all.
        if (size.X <= size.Y)
        {
            return (Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f), float.Max(size.Y, size.Z), size.X);
        }

        return (Quaternion.Identity, float.Max(size.X, size.Z), size.Y);
    }

    /// <summary>A thin dark bar along a saw's path, so the player sees where it goes.</summary>
    private static void Rail(SceneObject world, string name, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float length = along.Length();
        // Points this close together give no usable direction, and dividing by a zero length would
        // spoil the rotation. The saw itself is still built, only without a rail.
        if (length < 1e-3f)
        {
            return;
        }

        var direction = along / length;
        // A look rotation needs an up vector that is not parallel to its direction, so a path
        // within about 8 degrees of vertical uses z instead.
        var up = float.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Axes.Up;
        var rail = CourseShapes.Visual(world, name, MeshShape.Box, (from + to) / 2f, new Vector3(0.08f, 0.08f, length), CoursePalette.Post);
        rail.Transform.LocalRotation = MathX.LookRotation(direction, up);
    }

    private static void AddSpinner(SceneObject world, int index, CourseSpinner spinner)
    {
        var box = spinner.Box;
        var color = CoursePalette.Of(box.Color, spinner.Kills ? CoursePalette.SpinnerKills : CoursePalette.SpinnerPushes);
        var bar = CourseShapes.Solid(world, $"Spinner {index}", box, color);
        var turn = bar.Add<RotateAround>();
        turn.rotSpace = spinner.Space;
        turn.speed = spinner.Speed;
        turn.axis = spinner.Axis;
        if (spinner.Kills)
        {
            bar.Add<TumbraDeathCollider>();
        }

        // The hub follows the bar's cross-section and leaves out the longer horizontal side. A bar
        // of (6, 0.5, 0.5) gets a hub of 0.5 * 1.6 = 0.8, wide enough to show around it.
        float hub = float.Max(box.Size.Y, float.Min(box.Size.X, box.Size.Z)) * 1.6f;
        CourseShapes.Visual(bar, "Hub", MeshShape.Sphere, Vector3.Zero, new Vector3(hub), CoursePalette.Post);
    }
}
