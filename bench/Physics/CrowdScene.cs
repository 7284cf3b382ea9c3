using System.Numerics;
using System.Reflection;
using Tumbra.Platform;

namespace Tumbra.Bench.Physics;

/// <summary>
/// A thousand boxes that move every frame among a thousand that stand still, in a world without a trigger
/// volume; one physics step a frame. The same scene in a world that never looks for trigger entries is the
/// baseline: what moving them costs without any trigger code.
/// </summary>
internal sealed class CrowdScene
{
    private readonly Transform[] _moving;
    private readonly Vector3[] _homes;
    private float _angle;

    public CrowdScene(bool triggerScansOff)
    {
        Host = new GameHost(new GameHostOptions { Seed = 9 });
        // The switch is the platform's own, kept for measuring; the bench reaches it by name.
        typeof(PhysicsWorld).GetProperty("TriggerScansOff", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(Host.Physics, triggerScansOff);
        var random = new Random(17);
        _moving = new Transform[1000];
        _homes = new Vector3[_moving.Length];
        for (int i = 0; i < 1000; i++)
        {
            var still = new SceneObject("Still" + i);
            still.Transform.Position = Vector(random, 40f);
            still.Add<BoxCollider>().Size = new Vector3(1.5f);

            var moving = new SceneObject("Moving" + i);
            _homes[i] = Vector(random, 40f);
            moving.Transform.Position = _homes[i];
            moving.Add<BoxCollider>();
            _moving[i] = moving.Transform;
        }

        Frame();
    }

    public GameHost Host { get; }

    /// <summary>Every moving box takes a step round its own small circle, then the frame runs its physics step.</summary>
    public void Frame()
    {
        _angle += 0.05f;
        var offset = new Vector3(float.Cos(_angle), 0f, float.Sin(_angle));
        for (int i = 0; i < _moving.Length; i++)
        {
            _moving[i].Position = _homes[i] + offset;
        }

        Host.Frame(0.02f);
    }

    private static Vector3 Vector(Random random, float size) =>
        new(size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f), size * (2f * (float)random.NextDouble() - 1f));
}
