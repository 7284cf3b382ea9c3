/*
 * Drives a character mover for 1500 frames over a random course of boxes and ramps and checks
 * after every frame that it has not sunk into anything. The test builds the course from the seed,
 * then Host.Frame calls RandomWalker.OnFrame, which moves the mover; hits come back through
 * OnMoverHit. All randomness is seeded, so a failing frame can be replayed.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class MoverWalkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_long_random_walk_among_obstacles_never_sinks_into_anything(int seed)
    {
        var s = new PhysicsScene();
        var random = new Random(seed);
        s.Floor(60f);
        for (int i = 0; i < 80; i++)
        {
            var spot = new Vector3(random.Next(-12, 13), 0f, random.Next(-12, 13));
            // Spots less than 2 units from the start are left out. Skipping also draws no size or
            // turn, so changing this limit alters the rest of the course for a given seed.
            if (spot.LengthSquared() < 4f)
            {
                continue;
            }

            var size = new Vector3(0.3f + 2f * (float)random.NextDouble(), 0.1f + 1.5f * (float)random.NextDouble(), 0.3f + 2f * (float)random.NextDouble());
            var turn = Quaternion.CreateFromAxisAngle(Axes.Up, (float)random.NextDouble() * float.Tau);
            if (i % 4 == 0)
            {
                // Every fourth one a ramp, tilted up to 50 degrees.
                turn *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)random.NextDouble() * 0.87f);
            }

            s.Box("Obstacle" + i, spot + new Vector3(0f, size.Y / 2f, 0f), size, turn);
        }

        var mover = s.Mover(Vector3.Zero);
        var walker = mover.Owner.Add<RandomWalker>();
        // Set before the first frame, so the walk has its own sequence, apart from the one that
        // laid out the course.
        walker.Random = new Random(seed * 31);
        var found = new List<Collider>();
        for (int frame = 0; frame < 1500; frame++)
        {
            s.Host.Frame(0.02f);
            var c = mover.Transform.Position;
            Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z), $"frame {frame}: {c}");
            // Standing on the floor puts the centre at y = 1, with 0.01 allowed.
            Assert.True(c.Y > 1f - 0.01f, $"frame {frame}: sank to {c}");

            // Nothing reaches into the capsule by more than a hair.
            found.Clear();
            s.World.OverlapCapsule(c - new Vector3(0f, 0.5f, 0f), c + new Vector3(0f, 0.5f, 0f), 0.5f - 0.01f, found);
            // The mover is a collider itself and would be found at its own place.
            found.Remove(mover);
            Assert.True(found.Count == 0, $"frame {frame}: {c} inside {string.Join(", ", found.Select(f => f.Owner.Name))}");
        }

        // Guards against an empty pass: the walk must have touched at least one obstacle.
        Assert.True(walker.Hits > 0);
    }

    /// <summary>Walks like the touch controller: a walk, then gravity; turns now and then, jumps now and then.</summary>
    private sealed class RandomWalker : Component
    {
        public Random Random = new(1);
        public int Hits;
        private Vector3 _heading = Vector3.UnitX;
        private float _fall;

        protected internal override void OnFrame()
        {
            var mover = Get<CharacterMover>()!;
            if (Random.Next(40) == 0)
            {
                float a = (float)Random.NextDouble() * float.Tau;
                _heading = new Vector3(float.Cos(a), 0f, float.Sin(a));
            }

            // Stay on the course: head home when far out.
            var p = Transform.Position;
            if (new Vector2(p.X, p.Z).Length() > 14f)
            {
                _heading = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
            }

            if (mover.IsGrounded)
            {
                // Landing clears the fall speed, so it does not build up while standing. A jump
                // starts at 8 and, losing 0.4 per frame of 0.02, rises about 1.5 units.
                _fall = Random.Next(60) == 0 ? 8f : 0f;
            }

            mover.Move(_heading * (5f * Time.DeltaTime));
            _fall -= 20f * Time.DeltaTime;
            // Even on the ground this pushes down by 0.4 * 0.02 = 0.008, which keeps contact with
            // the floor.
            mover.Move(new Vector3(0f, _fall * Time.DeltaTime, 0f));
        }

        protected internal override void OnMoverHit(MoverHit hit)
        {
            // The floor is left out because gravity presses on it constantly and would make the
            // count meaningless.
            if (hit.Object.Name != "Floor")
            {
                Hits++;
            }
        }
    }
}
