/*
 * Tests helpers that fit things to the screen or the GUI: GUIResolutionScaler, UISortBehavior,
 * GUIStretch, carrying a point between cameras, and giving a sprite its atlas and picture. Host
 * creates a host of a given screen size and makes it current, and each test then builds its own
 * scene. The component tests run a frame before they check; the last two call the helper directly
 * and check its result at once, with no frame in between.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

public sealed class ScreenFitTests
{
    private static GameHost Host(int width, int height)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// The y scale is x times width over height: 0.1 x 2000 / 1000 = 0.2, 0.1 x 1000 / 2000 = 0.05,
    /// and a square screen leaves 0.1.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 0.1f, 0.2f)]
    [InlineData(1000, 2000, 0.1f, 0.05f)]
    [InlineData(1081, 1081, 0.1f, 0.1f)]
    public void The_scaler_follows_the_aspect_ratio_on_y_only(int width, int height, float x, float y)
    {
        var host = Host(width, height);
        var scaler = new SceneObject("scaled").Add<GUIResolutionScaler>();
        host.Frame(0.02f);
        Assert.Equal(new Vector3(x, y, 1f), scaler.Transform.LocalScale);

        // Set once, when it starts: a later resize is not followed.
        host.Input.ScreenWidth = 500;
        host.Frame(0.02f);
        Assert.Equal(new Vector3(x, y, 1f), scaler.Transform.LocalScale);
    }

    /// <summary>
    /// The queue is the depth minus one, negative values included: -3 gives -4.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(1, 0)]
    [InlineData(-3, -4)]
    public void The_sort_puts_every_material_one_below_the_widget_depth(int depth, int queue)
    {
        var host = Host(800, 600);
        var frame = new SceneObject("frame").Add<Sprite>();
        frame.Depth = depth;
        var shared = new Material(1f, 0f, 0f);
        var partMaterial = new Material(0f, 1f, 0f);
        // The first part brings its own material and the second has none of its own, so the sort
        // is checked on both kinds of part.
        var model = new Model("thing", [new ModelPart(MeshShape.Box, Vector3.Zero, Vector3.One, partMaterial), new ModelPart(MeshShape.Sphere, Vector3.Zero, Vector3.One)]);
        var obj = new SceneObject("model");
        var renderer = obj.Add<MeshRenderer>();
        renderer.Material = shared;
        renderer.Model = model;
        obj.Add<UISortBehavior>().widgetInFrontOfMe = frame;
        host.Frame(0.02f);

        Assert.All(renderer.Materials, m => Assert.Equal(queue, m.RenderQueue));
        Assert.Equal(2, renderer.Materials.Count);
        Assert.Equal(queue, renderer.PartMaterial(0).RenderQueue);
        Assert.Equal(queue, renderer.PartMaterial(1).RenderQueue);

        // The shared materials stay as they were for everyone else.
        Assert.Equal(Material.OpaqueQueue, shared.RenderQueue);
        Assert.Equal(Material.OpaqueQueue, partMaterial.RenderQueue);
    }

    /// <summary>
    /// Depth 0 is treated like no widget at all; subtracting one as usual would have moved the
    /// queue to -1.
    /// </summary>
    [Fact]
    public void A_widget_of_depth_zero_or_none_leaves_the_queues_alone()
    {
        var host = Host(800, 600);
        var frame = new SceneObject("frame").Add<Sprite>();
        var obj = new SceneObject("model");
        var renderer = obj.Add<MeshRenderer>();
        var sort = obj.Add<UISortBehavior>();
        sort.widgetInFrontOfMe = frame;
        host.Frame(0.02f);
        Assert.Equal(Material.OpaqueQueue, renderer.Material.RenderQueue);
        sort.widgetInFrontOfMe = null;
        host.Frame(0.02f);
        Assert.Equal(Material.OpaqueQueue, renderer.Material.RenderQueue);
    }

    [Fact]
    public void GUIStretch_is_the_toolkits_stretch()
    {
        var host = Host(1280, 720);
        var root = new SceneObject("gui");
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        var child = root.CreateChild("backdrop");
        var sprite = child.Add<Sprite>();
        child.Add<GUIStretch>().Style = StretchStyle.Both;
        host.Frame(0.02f);
        Assert.Equal(new Vector2(1280, 720), sprite.Size);
    }

    [Fact]
    public void A_point_carried_between_cameras_shows_at_the_same_screen_position()
    {
        var host = Host(800, 600);
        var worldCam = new SceneObject("world cam");
        var world = worldCam.Add<Camera>();
        world.IsMain = true;
        // Each camera sees a single layer: bit 0 here, bit 5 for the GUI camera. The marker is on
        // layer 5, which ties it to the GUI camera, while the thing keeps its default layer.
        world.CullingMask = 1;
        var guiCamObject = new SceneObject("gui cam") { Layer = 5 };
        var gui = guiCamObject.Add<Camera>();
        gui.Orthographic = true;
        gui.OrthographicSize = 300f;
        gui.CullingMask = 1 << 5;
        gui.Depth = 10f;

        var thing = new SceneObject("thing");
        thing.Transform.Position = new Vector3(1f, 2f, 8f);
        var marker = new SceneObject("marker") { Layer = 5 };

        var screenBefore = world.WorldToScreenPoint(thing.Transform.Position);
        var carried = thing.GetGameObjectWorldPosition(marker);
        // Computing the carried point leaves the object where it is; PositionToWord below is the
        // call that moves it.
        Assert.Equal(new Vector3(1f, 2f, 8f), thing.Transform.Position);
        var screenAfter = gui.WorldToScreenPoint(carried);
        Assert.Equal(screenBefore.X, screenAfter.X, 3);
        Assert.Equal(screenBefore.Y, screenAfter.Y, 3);
        // The distance from the camera is preserved along with the pixel, so the carried point is
        // not flattened to one fixed depth.
        Assert.Equal(screenBefore.Z, screenAfter.Z, 3);

        thing.PositionToWord(marker);
        Assert.Equal(carried, thing.Transform.Position);
    }

    [Fact]
    public void A_sprite_takes_the_items_atlas_and_picture_at_once()
    {
        Host(800, 600);
        var root = new SceneObject("gui");
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        var sprite = root.CreateChild("icon").Add<Sprite>();
        var renderer = GuiRenderer.Of(sprite.Host);
        // Refreshing first gets pending work out of the way, so the count taken next can be
        // expected to grow by exactly one.
        renderer.Refresh();
        int before = renderer.Rebuilds;
        sprite.ForceUpdateSprite(new NGUISpriteInfo { Name = "Mark", mAtlas = StandardAtlas.Shared, mSpriteName = StandardAtlas.Circle });
        Assert.Same(StandardAtlas.Shared, sprite.Atlas);
        Assert.Equal(StandardAtlas.Circle, sprite.SpriteName);
        Assert.Equal(StandardAtlas.Circle, sprite.CurrentSprite?.Name);
        Assert.Equal(before + 1, renderer.Rebuilds); // the draw list was rebuilt in the call, not at the next draw
    }
}
