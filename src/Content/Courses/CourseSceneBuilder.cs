using System.Numerics;
using Tumbra.Content.Player;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>
/// Turns a course layout into a scene: the course manager with the player template and the start
/// point, the ground, walls and hazards, the light, the screens, then whatever the course features add.
/// </summary>
public static partial class CourseSceneBuilder
{
    /// <summary>Builds <paramref name="layout"/> into <paramref name="scene"/> (call it from the scene's builder).</summary>
    public static CourseScene Build(Scene scene, CourseLayout layout, CourseBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layout);
        options ??= new CourseBuildOptions();
        var host = GameHost.Current;

        Lighting(host);
        var world = new SceneObject("Course");
        AddGround(world, layout);
        AddHazards(world, layout);
        AddCheckpoints(world, layout);
        AddRestarts(world, layout);
        AddEffects(world);

        var startPoint = new SceneObject("StartPoint");
        startPoint.Transform.Position = layout.Start;

        var managerObject = new SceneObject("TumbraManager");
        var manager = managerObject.Add<TumbraManager>();
        manager.playerPrefab = (options.PlayerTemplate ?? GamePlayer)(host);
        manager.startPoint = startPoint.Transform;
        manager.title = layout.Title;
        var ghost = managerObject.Add<RunGhost>();
        ghost.courseKey = CourseKey(layout);
        ghost.courseText = layout.Text;

        // Lava may not lie under every part of a course: below all of it, a fall is a death all the same.
        var floor = world.CreateChild("Floor").Add<CourseFloor>();
        floor.course = world;
        manager.floor = floor;

        var stageMenu = new SceneObject("StageMenu").Add<main>();
        var (mainFrame, gameFrame, intro) = AddScreens(layout, stageMenu, OverviewFrom(layout));

        var context = new CourseBuildContext(scene, layout, world, gameFrame.Owner.Parent, gameFrame);
        foreach (var feature in options.Features ?? CourseFeatures.Shipped)
        {
            if (layout.Features.TryGetValue(feature.Key, out var data))
            {
                feature.Build(context, data);
            }
        }

        AddCourseHelpers(world, gameFrame.Owner.Parent!, gameFrame, intro);
        return new CourseScene(manager, world, startPoint, mainFrame, gameFrame, stageMenu);
    }

    /// <summary>
    /// A short key of what the course is made of (its start, ground, walls, hazards, checkpoints and
    /// finish): a ghost recorded on a course with another key is not replayed.
    /// </summary>
    public static string CourseKey(CourseLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var text = new System.Text.StringBuilder();
        void V(Vector3 v) => text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{v.X:R},{v.Y:R},{v.Z:R};");
        void Boxes(string kind, IEnumerable<CourseBox> boxes)
        {
            text.Append(kind).Append(':');
            foreach (var box in boxes)
            {
                V(box.At);
                V(box.Size);
            }
        }

        V(layout.Start);
        Boxes("ground", layout.Ground);
        Boxes("walls", layout.Walls);
        Boxes("kill", layout.KillZones);
        Boxes("finish", layout.Restarts);
        Boxes("checkpoints", layout.Checkpoints.Select(static c => c.Box));
        text.Append("saws:");
        foreach (var saw in layout.Saws)
        {
            V(saw.P1);
            V(saw.P2);
            V(saw.Size);
            V(saw.At);
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{saw.Time:R},{saw.StartFromP1};");
        }

        text.Append("spinners:");
        foreach (var spinner in layout.Spinners)
        {
            V(spinner.Box.At);
            V(spinner.Box.Size);
            V(spinner.Axis);
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{spinner.Speed:R},{spinner.Kills},{spinner.Space};");
        }

        byte[] hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    /// <summary>The game's player: the touch-controlled cook with the death and lives logic on its root.</summary>
    public static SceneObject GamePlayer(GameHost host) =>
        PlayerTemplate.Build(host, static root =>
        {
            var lives = root.Add<TumbraFPSPlayer>();
            lives.dieSound = PlayerTemplate.DeathSound;
            lives.checkpointSound = PlayerSounds.Checkpoint;
            lives.finishSound = PlayerSounds.Finish;
            root.Add<CameraResetOnDoubleClick>().cameraTransform = root.FindInHierarchy<Camera>()?.Transform;

            // The course's sky behind everything the player's camera sees.
            if (root.FindInHierarchy<Camera>() is { } camera)
            {
                camera.ClearColor = CoursePalette.Sky;
            }
        });

    /// <summary>The course's sky, ambient light and sun; the construction scene lights its build area the same way.</summary>
    internal static void Lighting(GameHost host)
    {
        var render = RenderWorld.Of(host);
        render.Background = CoursePalette.Sky;
        render.Ambient = CoursePalette.Ambient;
        render.GroundAmbient = CoursePalette.GroundAmbient;
        render.SkyTop = CoursePalette.SkyTop;
        render.SkyDome = true;
        render.FogRange = new Vector2(45f, 150f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToRotation(new Vector3(50f, -30f, 0f));
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 0.95f;
    }

    private static void AddGround(SceneObject world, CourseLayout layout)
    {
        for (int i = 0; i < layout.Ground.Count; i++)
        {
            var box = layout.Ground[i];
            var ground = CourseShapes.Solid(world, $"Ground {i}", box, CoursePalette.Of(box.Color, CoursePalette.Ground), CourseShapes.GroundLayer,
                CourseSurface.Grass);

            // A darker skirt below the grass top makes each block read as a block from above.
            float skirt = float.Min(0.6f, box.Size.Y * 0.6f);
            CourseShapes.Visual(ground, "Earth", MeshShape.Box, new Vector3(0f, (-box.Size.Y / 2f) + (skirt / 2f) - 0.01f, 0f),
                new Vector3(box.Size.X + 0.02f, skirt, box.Size.Z + 0.02f), CoursePalette.GroundEdge, CourseSurface.Earth);
        }

        for (int i = 0; i < layout.Walls.Count; i++)
        {
            var box = layout.Walls[i];
            CourseShapes.Solid(world, $"Wall {i}", box, CoursePalette.Of(box.Color, CoursePalette.Wall), surface: CourseSurface.Stone);
        }
    }

    /// <summary>Dust, sparks and sparkles: one pool of particle bursts the course effects spawn from.</summary>
    private static void AddEffects(SceneObject world)
    {
        var template = SceneObject.CreateTemplate("Effect Burst");
        template.Add<ParticleCloud>().Capacity = 64;
        var burst = template.Add<EffectBurst>();
        burst.cloud = template.Get<ParticleCloud>();
        world.CreateChild("Effects").Add<CourseEffects>().burstPrefab = burst;
    }

    private static void AddCheckpoints(SceneObject world, CourseLayout layout)
    {
        for (int i = 0; i < layout.Checkpoints.Count; i++)
        {
            var checkpoint = layout.Checkpoints[i];
            var box = checkpoint.Box;
            var pad = CourseShapes.Solid(world, $"Checkpoint {i}", box, CoursePalette.Of(box.Color, CoursePalette.CheckpointPad), surface: CourseSurface.Checker);
            pad.Add<TumbraCheckPoint>().ok = checkpoint.Ok;

            // A flag at one side of the pad; gold when the checkpoint asks for an interstitial.
            float side = (box.Size.X / 2f) - 0.1f;
            float top = box.Size.Y / 2f;
            CourseShapes.Visual(pad, "Pole", MeshShape.Cylinder, new Vector3(side, top + 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), CoursePalette.FlagPole);
            CourseShapes.Visual(pad, "Flag", MeshShape.Box, new Vector3(side - 0.4f, top + 2.1f, 0f), new Vector3(0.75f, 0.45f, 0.05f),
                checkpoint.Ok ? CoursePalette.FlagOk : CoursePalette.Flag);
        }
    }

    private static void AddRestarts(SceneObject world, CourseLayout layout)
    {
        for (int i = 0; i < layout.Restarts.Count; i++)
        {
            var box = layout.Restarts[i];
            var pad = CourseShapes.Solid(world, $"Finish {i}", box, CoursePalette.Of(box.Color, CoursePalette.Restart), surface: CourseSurface.Checker);
            pad.Add<scr>();

            // An arch over the finish pad, seen from far down the course.
            float half = (box.Size.X / 2f) + 0.2f;
            float top = box.Size.Y / 2f;
            CourseShapes.Visual(pad, "Left Post", MeshShape.Box, new Vector3(-half, top + 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), CoursePalette.Post);
            CourseShapes.Visual(pad, "Right Post", MeshShape.Box, new Vector3(half, top + 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), CoursePalette.Post);
            CourseShapes.Visual(pad, "Banner", MeshShape.Box, new Vector3(0f, top + 3.1f, 0f), new Vector3((half * 2f) + 0.3f, 0.5f, 0.3f),
                CoursePalette.Of(box.Color, CoursePalette.Restart));
        }
    }

    /// <summary>Where the menu's camera looks from: behind and above the start, at the middle of the ground.</summary>
    private static (Vector3 From, Vector3 At) OverviewFrom(CourseLayout layout)
    {
        var centre = layout.Start;
        if (layout.Ground.Count > 0)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var box in layout.Ground)
            {
                min = Vector3.Min(min, box.At - (box.Size / 2f));
                max = Vector3.Max(max, box.At + (box.Size / 2f));
            }

            centre = (min + max) / 2f;
        }

        var toCentre = centre - layout.Start;
        toCentre.Y = 0f;
        var back = toCentre.LengthSquared() > 1e-4f ? -Vector3.Normalize(toCentre) : -Vector3.UnitZ;
        return (layout.Start + (back * 10f) + new Vector3(0f, 12f, 0f), Vector3.Lerp(layout.Start, centre, 0.6f));
    }
}
