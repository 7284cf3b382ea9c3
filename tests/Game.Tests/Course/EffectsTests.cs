using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>The course's bursts come from one pool: a death, a checkpoint and a landing each throw one, and each goes back when its particles are gone.</summary>
public sealed class EffectsTests
{
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 2, 0],
          "ground": [ { "at": [0, -0.5, 2], "size": [4, 1, 8] } ],
          "checkpoints": [ { "at": [0, 0.05, 2], "size": [3, 0.1, 1.2] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [40, 1, 40] } ]
        }
        """;

    private static CourseEffects Effects(CourseGame game) => game.Host.FindComponent<CourseEffects>()!;

    private static List<ParticleCloud> Bursting(CourseGame game) =>
        [.. RenderWorld.Of(game.Host).Particles.Where(p => p.LiveCount > 0)];

    [Fact]
    public void Dropping_in_raises_dust_crossing_a_checkpoint_sparkles_and_a_death_throws_sparks_all_from_the_pool()
    {
        using var game = new CourseGame(Course);
        game.PressStart();
        var pool = Effects(game).Pool!;
        Assert.Equal(8, pool.RecycledCount);

        // The player appears three units up and drops: the landing raises dust.
        Assert.NotNull(game.Game.RunUntil(() => pool.SpawnedCount > 0, 3));
        Assert.Single(Bursting(game), c => !c.Additive);

        // Walking over the checkpoint pad sparkles (blue and gold, added as light).
        game.Walker.velocity = new Vector3(0f, 0f, 4f);
        Assert.NotNull(game.Game.RunUntil(() => Bursting(game).Any(c => c.Additive), 2));
        Assert.InRange(game.Player!.Transform.Position.Z, 0.6f, 3.8f);

        // Walking off the end into the lava: sparks where the player died.
        game.WalkUntilDeath(new Vector3(0f, 0f, 5f));
        Assert.Contains(Bursting(game), c => c.Additive && c.LiveCount == 48);

        // Every burst goes back once its particles have faded, and the pool built nothing more.
        game.Game.Run(3);
        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(8, pool.RecycledCount);
    }
}
