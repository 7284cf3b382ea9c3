using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// The player template of these tests: a capsule mover (2 tall, centred on the root), the death and
/// lives logic, and a walker the test steers, in place of the touch-controlled cook.
/// </summary>
internal static class StandInPlayer
{
    /// <summary>The death sound of the stand-in: a tenth of a second of silence is enough to be heard played.</summary>
    public static readonly AudioClip DieSound = new("die", new float[4410], 44100);

    public static SceneObject Build(GameHost host)
    {
        host.MakeCurrent();
        var root = SceneObject.CreateTemplate("Player");
        var mover = root.Add<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.5f;
        root.Add<TumbraFPSPlayer>().dieSound = DieSound;
        root.Add<Walker>();
        return root;
    }
}

/// <summary>Moves the mover at a set ground speed each physics step, under gravity, and keeps where it appeared.</summary>
public sealed class Walker : Component
{
    public Vector3 velocity;

    public Vector3 spawnedAt;

    private float _fall;

    protected override void OnCreated() => spawnedAt = Transform.Position;

    protected override void OnPhysicsStep()
    {
        var mover = Get<CharacterMover>()!;
        float dt = Time.PhysicsStep;
        _fall = mover.IsGrounded ? 0f : _fall - (9.8f * dt);
        mover.Move(new Vector3(velocity.X, _fall - 1f, velocity.Z) * dt);
        if (velocity.X != 0f || velocity.Z != 0f)
        {
            // As the player's controls do: the first step starts the run's clock if the count still runs.
            StageProgress.PlayerMoved(Host);
        }
    }
}
