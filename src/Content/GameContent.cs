using System.Numerics;
using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Content;

/// <summary>
/// Registers the game's scenes, templates, resources and ad service with a host. For now it
/// registers one small demo scene at build position 0 (lit shapes on a floor) so the window shows
/// something; the game's own scenes replace it.
/// </summary>
public static class GameContent
{
    public const string DemoScene = "Demo";

    public static void Register(GameHost host, ContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);

        // The game's ad service is the local simulator, set up from --ads (checked by the launcher).
        _ = new SimulatedAdService(host, options.AdSettings is { } ads ? AdSettings.Parse(ads) : null);
        host.Scenes.Register(DemoScene, 0, _ => BuildDemo(host));
    }

    private static void BuildDemo(GameHost host)
    {
        var world = RenderWorld.Of(host);
        world.Ambient = new Vector4(0.35f, 0.37f, 0.42f, 1f);

        var eye = new SceneObject("Main Camera");
        eye.Transform.LocalPosition = new Vector3(0f, 4f, -6f);
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 55f;
        camera.ClearColor = new Vector4(0.55f, 0.76f, 0.93f, 1f);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.Add<Light>().Intensity = 0.9f;

        Shape("Floor", MeshShape.Plane, new Vector3(0, 0, 4), new Vector3(20, 1, 20), new Vector4(0.45f, 0.62f, 0.38f, 1f));
        Shape("Crate", MeshShape.Box, new Vector3(-2.5f, 0.5f, 4), Vector3.One, new Vector4(0.85f, 0.55f, 0.25f, 1f));
        Shape("Tower", MeshShape.Box, new Vector3(0, 1f, 6), new Vector3(1, 2, 1), new Vector4(0.3f, 0.45f, 0.85f, 1f));
        Shape("Ball", MeshShape.Sphere, new Vector3(2.5f, 0.5f, 4), Vector3.One, new Vector4(0.9f, 0.25f, 0.3f, 1f));
        Shape("Post", MeshShape.Cylinder, new Vector3(-1.2f, 0.5f, 2), new Vector3(0.5f, 1, 0.5f), new Vector4(0.9f, 0.9f, 0.9f, 1f));
        Shape("Pill", MeshShape.Capsule, new Vector3(1.2f, 1f, 2), new Vector3(0.6f, 0.5f, 0.6f), new Vector4(0.95f, 0.8f, 0.2f, 1f));
    }

    private static void Shape(string name, MeshShape shape, Vector3 position, Vector3 scale, Vector4 color)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = shape;
        r.Material = new Material(color) { Name = name };
    }
}
