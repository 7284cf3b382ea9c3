/*
 * Checks how the host keeps track of cameras: which one is main, in what order they are listed,
 * and which one serves a layer. Cameras register themselves with the host as they become enabled,
 * so NewCamera just adds the component and sets its properties.
 */
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Cameras;

public class CameraRegistryTests
{
    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });

    /// <summary>
    /// The properties are set after Add, when the camera is already registered, so the registry
    /// must respect later changes. A mask of -1 has all 32 layer bits set.
    /// </summary>
    private Camera NewCamera(string name, float depth, int mask = -1, bool main = false)
    {
        var c = new SceneObject(name).Add<Camera>();
        c.Depth = depth;
        c.CullingMask = mask;
        c.IsMain = main;
        return c;
    }

    [Fact]
    public void Main_is_the_enabled_camera_marked_main()
    {
        Assert.Null(_host.Cameras.Main);
        NewCamera("gui", 10);
        Assert.Null(_host.Cameras.Main);

        var world = NewCamera("world", 0, main: true);
        Assert.Same(world, _host.Cameras.Main);

        // Main is lost whether the component is disabled or its owner is made inactive, and
        // returns when that is undone, since the mark itself stays.
        world.Enabled = false;
        Assert.Null(_host.Cameras.Main);
        world.Enabled = true;
        world.Owner.SetActive(false);
        Assert.Null(_host.Cameras.Main);
        world.Owner.SetActive(true);
        Assert.Same(world, _host.Cameras.Main);

        world.Owner.DestroyNow();
        Assert.Null(_host.Cameras.Main);
    }

    [Fact]
    public void Cameras_are_in_drawing_order_by_depth_then_by_when_they_were_enabled()
    {
        var a = NewCamera("a", 5);
        var b = NewCamera("b", -1);
        var c = NewCamera("c", 5);
        Assert.Equal([b, a, c], _host.Cameras.All);

        b.Depth = 7;
        Assert.Equal([a, c, b], _host.Cameras.All);

        // Switching a off and on puts it behind c, its equal in depth, because the tie is broken
        // by the latest enabling.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal([c, a, b], _host.Cameras.All);
    }

    [Fact]
    public void The_camera_for_a_layer_is_the_highest_one_whose_mask_holds_it()
    {
        const int Gui = 5;
        var world = NewCamera("world", 0, mask: ~(1 << Gui));
        var gui = NewCamera("gui", 10, mask: 1 << Gui);
        var overlay = NewCamera("overlay", 20, mask: 1 << 9);

        Assert.Same(gui, _host.Cameras.ForLayer(Gui));
        // The mask of world also holds layer 9, but overlay has the greater depth there.
        Assert.Same(world, _host.Cameras.ForLayer(0));
        Assert.Same(overlay, _host.Cameras.ForLayer(9));
        // C# uses just the low five bits of an int shift count, so 1 << 32 equals 1 and 1 << -1
        // equals 1 << 31. Both bits are in the mask of world, so without a range check these calls
        // would return it.
        Assert.Null(_host.Cameras.ForLayer(32));
        Assert.Null(_host.Cameras.ForLayer(-1));

        gui.Enabled = false;
        Assert.Null(_host.Cameras.ForLayer(Gui));
        overlay.CullingMask |= 1 << Gui;
        Assert.Same(overlay, _host.Cameras.ForLayer(Gui));
    }

    [Fact]
    public void A_camera_on_a_template_is_not_registered()
    {
        var template = SceneObject.CreateTemplate("rig");
        template.Add<Camera>().IsMain = true;
        Assert.Equal(0, _host.Cameras.Count);

        // The copy carries over IsMain from the template and registers on being instantiated.
        var copy = SceneObject.Instantiate(template).Get<Camera>()!;
        Assert.Same(copy, _host.Cameras.Main);
    }
}
