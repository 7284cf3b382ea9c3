/*
 * Runs SawAnimation and RotateAround on bare objects in a GameFixture and compares the transforms
 * with positions and rotations worked out by hand. The Saw helper builds the two end points and
 * the blade, then runs one frame, and the tests count their times from there. A leg takes 2 s, so
 * a run of 1 s lands mid-leg and 2 s lands on an end point.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>Saws travelling between their end points and spinners turning, on objects made by hand.</summary>
public sealed class MotionTests : IDisposable
{
    private static readonly Vector3 P1 = new(-2, 1, 5);
    private static readonly Vector3 P2 = new(2, 1, 5);

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_saw_placed_at_p2_reaches_p1_after_its_time_then_p2_after_the_same_again()
    {
        var saw = Saw(P2, startFromP1: true);

        _game.Run(1.0);
        // Excluding both ends proves that the blade glides between them and does not jump at the
        // end of the leg.
        Assert.InRange(saw.Position.X, -1.9f, 1.9f);
        _game.Run(1.0);
        AssertNear(P1, saw.Position);
        _game.Run(1.0);
        Assert.InRange(saw.Position.X, -1.9f, 1.9f);
        _game.Run(1.0);
        AssertNear(P2, saw.Position);
        _game.Run(2.0);
        AssertNear(P1, saw.Position);
    }

    [Fact]
    public void A_saw_not_starting_from_p1_heads_for_p2_first_from_where_it_was_placed()
    {
        var saw = Saw(new Vector3(0, 1, 5), startFromP1: false);

        // From x 0 the way to p2 is half as long, yet it takes the full 2 s: the time belongs to
        // the leg, not to the distance.
        _game.Run(2.0);
        AssertNear(P2, saw.Position);
        _game.Run(2.0);
        AssertNear(P1, saw.Position);
    }

    [Fact]
    public void A_moved_end_point_counts_from_the_next_leg()
    {
        var saw = Saw(P2, startFromP1: true);
        _game.Run(1.0);
        var p1 = _game.Host.Find("p1")!.Transform;
        // Moved halfway through the leg towards p1, which must still end at the old place.
        p1.Position = new Vector3(-4, 1, 5);

        _game.Run(1.0);
        AssertNear(P1, saw.Position);
        // Two seconds back to p2 and two more to p1, now at x -4.
        _game.Run(4.0);
        AssertNear(new Vector3(-4, 1, 5), saw.Position);
    }

    [Theory]
    [InlineData(Space.World)]
    [InlineData(Space.Self)]
    public void A_spinner_turns_its_speed_in_degrees_per_second_about_the_axis_of_its_space(Space space)
    {
        var tilt = Euler.ToRotation(new Vector3(0f, 0f, 90f));
        var obj = new SceneObject("spinner");
        obj.Transform.Rotation = tilt;
        var spin = obj.Add<RotateAround>();
        spin.rotSpace = space;

        _game.Run(2.0);

        // 2 s at the default 5 degrees per second about y: of the world, or of the tilted object.
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, 10f * float.Pi / 180f);
        // A quaternion product applies its right factor first: turn * tilt turns the tilted object
        // about the world's y, tilt * turn turns it about its own.
        var expected = space == Space.World ? turn * tilt : tilt * turn;
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // near -1.
        Assert.True(float.Abs(Quaternion.Dot(expected, obj.Transform.Rotation)) > 0.99999f,
            $"expected {expected}, got {obj.Transform.Rotation}");
    }

    private Transform Saw(Vector3 at, bool startFromP1)
    {
        var p1 = new SceneObject("p1");
        p1.Transform.Position = P1;
        var p2 = new SceneObject("p2");
        p2.Transform.Position = P2;
        var blade = new SceneObject("saw");
        blade.Transform.Position = at;
        var motion = blade.Add<SawAnimation>();
        motion.timeMove = 2f;
        motion.animation = blade.Transform;
        motion.p1 = p1.Transform;
        motion.p2 = p2.Transform;
        motion.startFromP1 = startFromP1;
        // Comes after the fields are set, so the blade's first frame already has its end points
        // and leg time.
        _game.Frame();
        return blade.Transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
