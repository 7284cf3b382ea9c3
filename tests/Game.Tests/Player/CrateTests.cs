/*
 * Drives DraggableCrate through scripted touches in a small simulated scene and checks where the
 * crate ends up. Each test builds its own Yard, which holds the host, the ground and the main
 * camera, then adds crates and lets them settle for a few frames. Drag presses and moves the
 * finger, and Lift releases it; positions are compared in the world or projected back to the
 * screen. Time passes only through Frames, so input that is scripted has no effect until a frame
 * runs.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>Crates dragged by a finger over the ground, seen from any side, and crates falling when nothing carries them.</summary>
public sealed class CrateTests
{
    /// <summary>
    /// Seconds per frame: 50 frames make one simulated second.
    /// </summary>
    private const float Dt = 0.02f;

    private sealed class Yard
    {
        public Yard(float viewYaw = 0f)
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            Host.Input.Source = Script;
            Host.Input.ScreenWidth = 1000;
            Host.Input.ScreenHeight = 600;
            Host.Input.TouchesAsPointer = true;
            // Comes before the first SceneObject, since scene objects are created without being
            // told which host they belong to.
            Host.MakeCurrent();
            var ground = new SceneObject("Ground") { Layer = 8 };
            // With a height of 1 and its centre at -0.5, the ground has its top at y = 0 and
            // reaches 20 units each way in x and z.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

            // The camera stands 8 units back from the origin, looking at it from above, turned to the yaw given.
            var view = Euler.ToRotation(new Vector3(30f, viewYaw, 0f));
            var cameraObject = new SceneObject("Camera");
            cameraObject.Transform.Rotation = view;
            // At yaw 0 the 30 degree pitch puts the camera near (0, 4, -6.9), so moving towards it
            // means falling z.
            cameraObject.Transform.Position = -Vector3.Transform(Vector3.UnitZ, view) * 8f;
            Camera = cameraObject.Add<Camera>();
            Camera.IsMain = true;
        }

        public GameHost Host { get; }

        public ScriptedInputSource Script { get; } = new();

        public Camera Camera { get; }

        /// <summary>
        /// The collider is a unit cube around the position, so a crate on the ground has y = 0.5
        /// and one on top of another has y = 1.5.
        /// </summary>
        public DraggableCrate Crate(string name, Vector3 at)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = at;
            obj.Add<BoxCollider>().Size = Vector3.One;
            return obj.Add<DraggableCrate>();
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Host.Frame(Dt);
            }
        }

        /// <summary>
        /// Drops the depth and keeps the pixels. Screen y grows upwards: on this 600 high screen,
        /// 120 lies below the middle.
        /// </summary>
        public Vector2 OnScreen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Presses on the middle of the crate's top face and drags the finger in steps to <paramref name="to"/>, then lifts it.</summary>
        public void Drag(DraggableCrate crate, Vector2 to, int steps = 10)
        {
            // The start is worked out from where the crate is now, so a second drag takes it up
            // where the first left it.
            var from = OnScreen(crate.Transform.Position + new Vector3(0f, 0.5f, 0f));
            Script.FingerDown(0, from);
            Frames(1);
            // Checked before moving, so that a press that missed is reported as such and not as a
            // wrong end position.
            Assert.True(crate.IsDragging, "the press did not take the crate");
            for (int i = 1; i <= steps; i++)
            {
                // The last step has a factor of 1 and lands on the target itself. The finger is
                // still down after it, so a caller can look at the crate while it is held.
                Script.FingerMove(0, Vector2.Lerp(from, to, i / (float)steps));
                Frames(1);
            }
        }

        public void Lift()
        {
            // The release is seen only by the next frame, which is why one is run here.
            Script.FingerUp(0);
            Frames(1);
        }
    }

    /// <summary>
    /// The four yaws catch a drag that mixes up world and view axes, which could go unnoticed with
    /// the camera at yaw 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void In_any_view_direction_the_taken_point_stays_under_the_pointer_on_the_ground(float viewYaw)
    {
        var yard = new Yard(viewYaw);
        var crate = yard.Crate("Crate", Vector3.Zero with { Y = 0.5f });
        yard.Frames(2);

        // Down the screen (towards the camera), then across it.
        foreach (var to in new[] { new Vector2(500f, 120f), new Vector2(760f, 200f) })
        {
            yard.Drag(crate, to);
            Assert.Equal(0.5f, crate.Transform.Position.Y, 3);
            // Measured at the middle of the top face, the point Drag pressed, and allowed to be
            // off by less than one pixel.
            Assert.True(Vector2.Distance(to, yard.OnScreen(crate.Transform.Position + new Vector3(0f, 0.5f, 0f))) < 1f, $"{crate.Transform.Position} is not under {to}");
            yard.Lift();
        }

        // After 0.4 seconds without a finger the crate must still rest at ground height.
        yard.Frames(20);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 3);
        Assert.False(crate.IsFalling);
    }

    [Fact]
    public void A_panel_over_the_course_holds_crates_off_and_lets_go_of_the_one_being_dragged()
    {
        var yard = new Yard();
        var crate = yard.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        yard.Frames(2);
        var holder = new object();

        // Held before the press: the crate is not taken.
        yard.Host.Input.TouchControls.Hold(holder);
        // (0, 1, 0) is the middle of the crate's top face, so without the hold this press would
        // land on the crate.
        yard.Script.FingerDown(0, yard.OnScreen(new Vector3(0f, 1f, 0f)));
        yard.Frames(1);
        Assert.False(crate.IsDragging);
        yard.Lift();
        yard.Host.Input.TouchControls.LetGo(holder);

        // Held during a drag: the crate is let go where it is, and the finger's later moves leave it there.
        yard.Drag(crate, yard.OnScreen(new Vector3(1f, 1f, 1f)));
        yard.Host.Input.TouchControls.Hold(holder);
        // One frame has to run before the crate can notice the hold and end the drag.
        yard.Frames(1);
        Assert.False(crate.IsDragging);
        var at = crate.Transform.Position;
        yard.Script.FingerMove(0, yard.OnScreen(new Vector3(-2f, 1f, -1f)));
        yard.Frames(2);
        Assert.Equal(at, crate.Transform.Position);
    }

    [Fact]
    public void Pulled_over_another_crate_it_rides_on_top_and_comes_down_beside_it()
    {
        var yard = new Yard();
        var crate = yard.Crate("Crate", new Vector3(-2f, 0.5f, 0f));
        var other = yard.Crate("Other", new Vector3(0f, 0.5f, 0f));
        yard.Frames(2);

        // At x = 0.2 the unit crate overlaps the other one, which spans -0.5 to 0.5, so it has to
        // be lifted by one crate height to y = 1.5.
        yard.Drag(crate, yard.OnScreen(new Vector3(0.2f, 1f, 0f)));
        Assert.Equal(1.5f, crate.Transform.Position.Y, 3);
        yard.Frames(1);
        // A single step carries the crate from above the other to clear ground at x = 2.5, with no
        // positions in between.
        yard.Drag(crate, yard.OnScreen(new Vector3(2.5f, 1f, 0f)), steps: 1);
        yard.Lift();
        // Gives it 0.8 seconds to come down from 1.5 to 0.5.
        yard.Frames(40);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), other.Transform.Position);
    }

    [Fact]
    public void A_wall_in_the_way_stops_the_crate_and_it_slides_along_it()
    {
        var yard = new Yard();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 2f);
        // The wall covers z from 1.8 to 2.2, x from -5 to 5 and y from 0 to 3, so the crate can go
        // neither round nor over it on the way to the target.
        wall.Add<BoxCollider>().Size = new Vector3(10f, 3f, 0.4f);
        var crate = yard.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        yard.Frames(2);

        yard.Drag(crate, yard.OnScreen(new Vector3(1.5f, 1f, 4f)));
        var at = crate.Transform.Position;
        // The crate's half width of 0.5 puts its centre at 1.3 at most; a gap of up to 0.1 is
        // accepted.
        Assert.InRange(at.Z, 1.2f, 1.3f); // its far side against the wall's near face at z = 1.8
        Assert.InRange(at.X, 1.4f, 1.6f); // sideways it went on
        Assert.Equal(0.5f, at.Y, 3);
    }

    /// <summary>
    /// The overlap left is 1 minus the pull: 0.6 and 0.1 still carry the crate, 0.03 does not, and
    /// a pull of 3 leaves none.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.9f, false)]
    [InlineData(0.97f, true)] // only its edge lies on the support: less than the footprint's inset
    [InlineData(3f, true)]
    public void A_crate_falls_when_the_one_under_it_is_pulled_away_and_lands_on_what_is_below(float pulledBy, bool falls)
    {
        var yard = new Yard();
        var under = yard.Crate("Under", new Vector3(0f, 0.5f, 0f));
        var top = yard.Crate("Top", new Vector3(0f, 1.5f, 0f));
        yard.Frames(5);
        Assert.Equal(1.5f, top.Transform.Position.Y, 3);

        // Set directly and not dragged, so only the loss of support can move the upper crate.
        under.Transform.Position = new Vector3(pulledBy, 0.5f, 0f);
        yard.Frames(60);
        Assert.Equal(falls ? 0.5f : 1.5f, top.Transform.Position.Y, 3);
        Assert.False(top.IsFalling);
        // The falling crate must not push the lower one, even at 0.97 where the two still overlap
        // slightly in x.
        Assert.Equal(new Vector3(pulledBy, 0.5f, 0f), under.Transform.Position);
    }

    [Fact]
    public void A_crate_over_nothing_falls_out_of_the_course_and_stops()
    {
        var yard = new Yard();
        // x = 30 is beyond the ground's edge at 20, so nothing lies below.
        var crate = yard.Crate("Crate", new Vector3(30f, 0.5f, 0f));
        yard.Frames(200);
        // Compared in whole units, because the last falling step may pass the limit by a fraction.
        // The exact check further down then shows that it has stopped.
        Assert.Equal(crate.lostBelow, crate.Transform.Position.Y, 0);
        var y = crate.Transform.Position.Y;
        yard.Frames(10);
        Assert.Equal(y, crate.Transform.Position.Y);
    }
}
