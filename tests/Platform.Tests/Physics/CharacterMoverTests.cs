/*
 * Moves a CharacterMover through small scenes of boxes and checks where it stops, what Move
 * returns, whether it is grounded and which hits it reports. Most tests call Move directly and
 * read the result at once, without running a frame; the velocity test moves inside physics steps
 * instead. Hits reach the components on the mover's object through OnMoverHit while Move is still
 * running, so a probe must be added before the move. The nested components act during such a call:
 * one moves the mover again, one throws.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class CharacterMoverTests
{
    // The capsule keeps its skin (0.08 by default) between itself and what it touches.
    private const float Gap = 0.5f + 0.08f;

    [Fact]
    public void A_move_into_a_wall_at_an_angle_slides_along_it()
    {
        var s = new PhysicsScene();
        s.Box("Wall", new Vector3(2.5f, 0f, 0f), new Vector3(1f, 4f, 20f));
        var mover = s.Mover(new Vector3(0f, -1f, 0f));

        var result = mover.Move(new Vector3(3f, 0f, 3f));

        var p = mover.Transform.Position;
        // The wall's near face is at 2.5 - 0.5 = 2, so the position stops at 2 - 0.58 = 1.42. The
        // part of the move along the wall is kept in full, as Z shows.
        Assert.Equal(2f - Gap, p.X, 2);
        Assert.Equal(3f, p.Z, 2);
        Assert.Equal(MoveResult.Sides, result);
        Assert.False(mover.IsGrounded);
    }

    [Fact]
    public void Two_walls_meeting_at_a_corner_stop_the_mover_in_the_corner()
    {
        var s = new PhysicsScene();
        s.Box("East", new Vector3(2.5f, 0f, 0f), new Vector3(1f, 4f, 20f));
        s.Box("North", new Vector3(0f, 0f, 2.5f), new Vector3(20f, 4f, 1f));
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var probe = mover.Owner.Add<PhysicsProbe>();

        mover.Move(new Vector3(5f, 0f, 4f));

        var p = mover.Transform.Position;
        // Both faces lie at 2, so both axes end at 1.42; sliding along one wall must not carry the
        // mover into the other.
        Assert.Equal(2f - Gap, p.X, 2);
        Assert.Equal(2f - Gap, p.Z, 2);

        // One report per collider touched, however many passes met it.
        Assert.Equal(["East", "North"], probe.Hits.Select(h => h.Object.Name).Order());
    }

    /// <summary>
    /// Twenty steps of 2 units, then single steps of 20 and 1000. Each is far longer than the
    /// pane's 0.05, so a check of the end position alone would jump over it.
    /// </summary>
    [Theory]
    [InlineData(100f * 0.02f, 20)]
    [InlineData(20f, 1)]
    [InlineData(1000f, 1)]
    public void A_thin_wall_stops_a_fast_mover(float stepLength, int steps)
    {
        var s = new PhysicsScene();
        s.Box("Pane", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 0.05f));
        var mover = s.Mover(new Vector3(0f, -1f, 0f));

        for (int i = 0; i < steps; i++)
        {
            mover.Move(new Vector3(0f, 0f, stepLength));
        }

        // The pane's front is at 5 - 0.025 = 4.975, which leaves the mover at 4.395.
        Assert.Equal(5f - 0.025f - Gap, mover.Transform.Position.Z, 2);
    }

    /// <summary>
    /// The rows put the limit between 0.3, which is climbed, and 0.45, which is not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1f, false)]
    public void Walking_climbs_a_ledge_up_to_the_step_offset(float ledgeHeight, bool climbs)
    {
        var s = new PhysicsScene();
        s.Floor();
        // Centred at half its height, so that it stands on y = 0; its front is at 4 - 3 = 1.
        s.Box("Ledge", new Vector3(0f, ledgeHeight / 2f, 4f), new Vector3(6f, ledgeHeight, 6f));
        var mover = s.Mover(new Vector3(0f, 0.5f, 0f));
        PhysicsScene.Settle(mover);
        Assert.True(mover.IsGrounded);

        // As the touch controller does each frame: the walk first, then gravity.
        for (int i = 0; i < 40; i++)
        {
            mover.Move(new Vector3(0f, 0f, 0.1f));
            mover.Move(new Vector3(0f, -0.1f, 0f));
        }

        var p = mover.Transform.Position;
        if (climbs)
        {
            // Forty steps of 0.1 make 4 units, so the climb may cost the walk no more than 0.05 in
            // all.
            Assert.InRange(p.Z, 3.95f, 4.001f);
            // On the flat the position rests at 1.08, one unit plus the skin; on the ledge its
            // height is added.
            Assert.Equal(ledgeHeight + 1f + 0.08f, p.Y, 2);
        }
        else
        {
            // Held before the ledge's front at z = 1, on the floor.
            Assert.InRange(p.Z, 1f - Gap - 0.001f, 1f - 0.5f);
            // The height of the bare floor shows that a ledge too high leaves no partial climb
            // behind.
            Assert.Equal(1.08f, p.Y, 2);
        }

        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Walking_off_an_edge_leaves_the_mover_in_the_air_at_its_height()
    {
        var s = new PhysicsScene();
        s.Box("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var mover = s.Mover(new Vector3(0f, 0.5f, 1.2f));
        PhysicsScene.Settle(mover);

        // From 1.2 to 1.8, still above the platform, which ends at z = 2.
        mover.Move(new Vector3(0f, 0f, 0.6f));
        Assert.True(mover.IsGrounded);
        // Now 0.4 past the edge, less than the radius of 0.5. The round bottom is 0.5 - 0.3 = 0.2
        // higher there, on top of the skin, so the edge no longer counts as ground, and the height
        // must not change.
        mover.Move(new Vector3(0f, 0f, 0.6f));

        Assert.False(mover.IsGrounded);
        Assert.Equal(new Vector3(0f, 1.08f, 2.4f), mover.Transform.Position, new VectorComparer(1e-3f));
    }

    [Fact]
    public void Falling_onto_a_floor_ends_grounded_and_the_air_is_not_ground()
    {
        var s = new PhysicsScene();
        s.Floor();
        var mover = s.Mover(new Vector3(0f, 3f, 0f));
        float speed = 0f;
        var airborne = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            // Gravity of 20 over steps of 0.02 s: the speed grows by 0.4 a step, so the first move
            // is only 0.008 down.
            speed -= 20f * 0.02f;
            var result = mover.Move(new Vector3(0f, speed * 0.02f, 0f));
            airborne.Add(!mover.IsGrounded);
            if (mover.IsGrounded)
            {
                Assert.Equal(MoveResult.Below, result);
                // Landing ends the fall; later steps start again from 0.4 and press lightly on the
                // floor, which keeps the mover grounded.
                speed = 0f;
            }
        }

        Assert.True(airborne[0]);
        Assert.True(mover.IsGrounded);
        Assert.Equal(1.08f, mover.Transform.Position.Y, 2);

        // Moving up must clear the grounded state within the same call.
        mover.Move(new Vector3(0f, 0.5f, 0f));
        Assert.False(mover.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    public void Ground_steeper_than_the_slope_limit_is_not_ground(float slopeDegrees, bool grounded)
    {
        var s = new PhysicsScene();
        s.Box("Ramp", Vector3.Zero, new Vector3(20f, 1f, 20f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, slopeDegrees * float.Pi / 180f));
        var mover = s.Mover(new Vector3(0f, 3f, 0f));
        bool touched = false;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 30; i++)
        {
            // |= evaluates its right side each time, so the mover keeps moving after the first
            // touch; with || the remaining moves would be skipped. The mask is needed because the
            // result can combine several flags.
            touched |= (mover.Move(new Vector3(0f, -0.2f, 0f)) & MoveResult.Below) != 0;
            lowest = float.Min(lowest, mover.Transform.Position.Y);
        }

        // Asserted for the steep ramp too: the mover did meet it from above, so not being grounded
        // comes from the angle and not from a miss.
        Assert.True(touched);
        Assert.Equal(grounded, mover.IsGrounded);
        if (!grounded)
        {
            // Too steep to stand on: gravity slides the capsule down the slope.
            Assert.True(mover.Transform.Position.Y < 1f, $"y {mover.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Walking_into_a_slope_beyond_the_limit_gains_no_height()
    {
        var s = new PhysicsScene();
        s.Floor();
        s.Box("Cliff", new Vector3(0f, 0f, 5f), new Vector3(10f, 1f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * float.Pi / 180f));
        var mover = s.Mover(new Vector3(0f, 0f, 0f));
        PhysicsScene.Settle(mover);

        for (int i = 0; i < 80; i++)
        {
            mover.Move(new Vector3(0f, 0f, 0.1f));
            mover.Move(new Vector3(0f, -0.1f, 0f));
        }

        // A walk that crept up the cliff would leave the mover higher than the 1.08 at which it
        // rests on the floor.
        Assert.Equal(1.08f, mover.Transform.Position.Y, 2);
        // The walk asks for 8 units in all; this range shows that the mover got to the cliff and
        // was held there.
        Assert.InRange(mover.Transform.Position.Z, 3f, 4.6f);
    }

    [Fact]
    public void A_hit_report_names_the_collider_and_its_object()
    {
        var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0f, 0f, 3f), Vector3.One);
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var probe = mover.Owner.Add<PhysicsProbe>();

        mover.Move(new Vector3(0f, 0f, 1f));
        // After one unit the crate's face at 2.5 is still out of reach, so there is nothing to
        // report.
        Assert.Empty(probe.Hits);

        mover.Move(new Vector3(0f, 0f, 2f));

        var hit = Assert.Single(probe.Hits);
        Assert.Same(crate, hit.Collider);
        Assert.Equal("Crate", hit.Object.Name);
        Assert.Same(mover, hit.Mover);
        // The normal points from the crate back towards the mover, against the move direction.
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new VectorComparer(1e-3f));
        Assert.Equal(2.5f, hit.Point.Z, 3);
        Assert.Equal(Vector3.UnitZ, hit.MoveDirection, new VectorComparer(1e-5f));
        // The length is what was covered, not the 2 units asked for: from 1 to 2.5 - 0.58 = 1.92
        // is 0.92.
        Assert.Equal(2.5f - Gap - 1f, hit.MoveLength, 2);
    }

    [Fact]
    public void A_box_moved_into_the_capsule_is_pushed_out_of_and_reported_on_the_next_move()
    {
        var s = new PhysicsScene();
        var box = s.Box("Pusher", new Vector3(5f, 0f, 0f), Vector3.One);
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var probe = mover.Owner.Add<PhysicsProbe>();

        // The box's face is now at 0.7 - 0.5 = 0.2, inside the capsule's radius of 0.5.
        box.Transform.Position = new Vector3(0.7f, 0f, 0f);
        // The short move along Z could not touch the box by itself; the hit comes from the overlap
        // that is already there.
        mover.Move(new Vector3(0f, 0f, 0.01f));

        var hit = Assert.Single(probe.Hits);
        Assert.Equal("Pusher", hit.Object.Name);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new VectorComparer(1e-3f));
        // Pushed out along X until the full gap is back: 0.2 - 0.58 = -0.38.
        Assert.Equal(0.2f - Gap, mover.Transform.Position.X, 2);
    }

    [Fact]
    public void Colliders_of_the_mover_own_object_tree_and_triggers_do_not_block()
    {
        var s = new PhysicsScene();
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        // This box encloses the mover's position and the hand's sphere lies in its path, so if
        // either counted, the mover could not cover the 6 units. The trigger volume further on
        // spans z from 2.5 to 3.5 and must let it through.
        mover.Owner.Add<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var hand = mover.Owner.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        hand.Add<SphereCollider>();
        s.Box("Volume", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f), trigger: true);
        var probe = mover.Owner.Add<PhysicsProbe>();

        mover.Move(new Vector3(0f, 0f, 6f));

        Assert.Equal(6f, mover.Transform.Position.Z, 3);
        Assert.Empty(probe.Hits);
    }

    [Fact]
    public void Another_mover_blocks_like_a_capsule()
    {
        var s = new PhysicsScene();
        var other = s.Mover(new Vector3(0f, -1f, 3f), "Other");
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var probe = mover.Owner.Add<PhysicsProbe>();

        mover.Move(new Vector3(0f, 0f, 5f));

        // Two radii make 1, but only one skin of 0.08 is kept between the capsules, not one for
        // each.
        Assert.Equal(3f - 1f - 0.08f, mover.Transform.Position.Z, 2);
        Assert.Same(other, Assert.Single(probe.Hits).Collider);
    }

    [Fact]
    public void Velocity_is_the_covered_distance_over_the_step()
    {
        var s = new PhysicsScene();
        // Puts the near face at 1.58, where the mover can get as far as 1.58 - 0.58 = 1.
        s.Box("Wall", new Vector3(0f, 0f, 1.08f + 0.5f + 0.5f), Vector3.One);
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        var probe = mover.Owner.Add<MovesEachPhysicsStep>();
        probe.Step = new Vector3(0f, 0f, 0.8f);

        // The expected numbers rely on one physics step per frame of 0.02 s: 0.8 / 0.02 = 40.
        s.Host.Frame(0.02f);
        Assert.Equal(new Vector3(0f, 0f, 40f), mover.Velocity, new VectorComparer(1e-3f));

        s.Host.Frame(0.02f);
        // Only 0.2 of the second 0.8 is left before the wall, so the velocity is about 10: it
        // follows the distance covered, not the one asked for.
        Assert.Equal(new Vector3(0f, 0f, (1.08f + 0.5f - Gap - 0.8f) / 0.02f), mover.Velocity, new VectorComparer(0.05f));
    }

    [Fact]
    public void A_hit_receiver_that_fails_does_not_stop_the_others()
    {
        var s = new PhysicsScene();
        s.Box("Crate", new Vector3(0f, 0f, 2f), Vector3.One);
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        // Added before the probe, so that its exception comes while the probe has yet to be told.
        // Move itself must return normally as well.
        mover.Owner.Add<ThrowsOnHit>();
        var probe = mover.Owner.Add<PhysicsProbe>();

        mover.Move(new Vector3(0f, 0f, 2f));

        Assert.Single(probe.Hits);
    }

    [Fact]
    public void A_receiver_may_move_the_mover_again_without_spoiling_the_reports_still_to_come()
    {
        var s = new PhysicsScene();
        s.Box("Spring", new Vector3(0f, 0f, 3f), Vector3.One);
        s.Box("Back", new Vector3(0f, 0f, -2f), Vector3.One);
        var mover = s.Mover(new Vector3(0f, -1f, 0f));
        mover.Owner.Add<BouncesOffSprings>();
        var probe = mover.Owner.Add<PhysicsProbe>();

        // The move stops at 2.5 - 0.58 = 1.92; the bounce of -4 then aims for -2.08 and is held by
        // Back, whose face is at -1.5.
        mover.Move(new Vector3(0f, 0f, 3f));

        // The bounce runs inside the first report, so the probe hears of the second move first.
        Assert.Equal(["Back", "Spring"], probe.Hits.Select(h => h.Object.Name));
        Assert.Equal(-1.5f, probe.Hits[0].Point.Z, 3);
        Assert.Equal(2.5f, probe.Hits[1].Point.Z, 3);
        // The outer hit still carries its own direction. Hit data kept in one place and
        // overwritten by the inner move would show the way back here.
        Assert.Equal(Vector3.UnitZ, probe.Hits[1].MoveDirection, new VectorComparer(1e-5f));
        Assert.Equal(-1.5f + Gap, mover.Transform.Position.Z, 2);
    }

    private sealed class BouncesOffSprings : Component
    {
        protected internal override void OnMoverHit(MoverHit hit)
        {
            // Hitting Back calls this method again from inside the bounce; the name check keeps
            // that from starting another one.
            if (hit.Object.Name == "Spring")
            {
                hit.Mover.Move(new Vector3(0f, 0f, -4f));
            }
        }
    }

    private sealed class MovesEachPhysicsStep : Component
    {
        public Vector3 Step;

        /// <summary>
        /// Reads Step anew each time, so a test can set it after adding the component. The object
        /// must already have a CharacterMover when the step runs.
        /// </summary>
        protected internal override void OnPhysicsStep() => Get<CharacterMover>()!.Move(Step);
    }

    private sealed class ThrowsOnHit : Component
    {
        protected internal override void OnMoverHit(MoverHit hit) => throw new InvalidOperationException("broken receiver");
    }
}
