using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

/// <summary>A fresh host with helpers that lay out colliders for one test.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene() => Host = new GameHost(new GameHostOptions { Seed = 1 });

    public GameHost Host { get; }

    public PhysicsWorld World => Host.Physics;

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A mover whose feet are at <paramref name="feet"/> (the default capsule is centred one unit above its feet).</summary>
    public CharacterMover Mover(Vector3 feet, string name = "Player")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = feet + Axes.Up;
        return obj.Add<CharacterMover>();
    }

    /// <summary>Drops the mover onto what lies below it so that it starts the test standing.</summary>
    public static void Settle(CharacterMover mover)
    {
        for (int i = 0; i < 10; i++)
        {
            mover.Move(new Vector3(0f, -0.5f, 0f));
        }
    }

    public static Ray RayAlong(Vector3 origin, Vector3 direction) => new(origin, direction);
}

/// <summary>Records the steps the physics world delivers to its object.</summary>
internal sealed class PhysicsProbe : Component
{
    /// <summary>Copies of the hit records: the mover reuses a record at its next move.</summary>
    public List<SeenHit> Hits { get; } = [];

    public List<Collider> Entered { get; } = [];

    public int PointerOver { get; private set; }

    public int PointerDown { get; private set; }

    protected internal override void OnMoverHit(MoverHit hit) =>
        Hits.Add(new SeenHit(hit.Point, hit.Normal, hit.MoveDirection, hit.MoveLength, hit.Collider, hit.Object, hit.Mover));

    protected internal override void OnTriggerEntered(Collider other) => Entered.Add(other);

    protected internal override void OnPointerOver() => PointerOver++;

    protected internal override void OnPointerDown() => PointerDown++;
}

internal sealed record SeenHit(Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength, Collider Collider, SceneObject Object, CharacterMover Mover);
