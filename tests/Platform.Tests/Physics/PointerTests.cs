/*
 * Checks which object hears about the pointer when a ray is delivered to the physics world. Most
 * tests call DeliverPointer directly with a ray and a press flag, and read the counts a
 * PhysicsProbe keeps on the item and on a wider box below it. The last test instead runs a whole
 * host frame, so the ray comes from the main camera and a scripted pointer position.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class PointerTests
{
    /// <summary>
    /// Starts above both boxes: it meets the item's top at y = 1.5 before the lower box's top at y
    /// = 0.25, so the lower box hears something only when the item is passed by.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Axes.Up);

    [Fact]
    public void The_object_under_the_pointer_gets_over_each_frame_and_down_on_a_press()
    {
        var s = new PhysicsScene();
        var item = s.Box("Item", new Vector3(0f, 1f, 0f), Vector3.One).Owner.Add<PhysicsProbe>();
        var below = s.Box("Below", Vector3.Zero, new Vector3(3f, 0.5f, 3f)).Owner.Add<PhysicsProbe>();

        s.World.DeliverPointer(Down, pressedThisFrame: false);
        s.World.DeliverPointer(Down, pressedThisFrame: true);

        Assert.Equal(2, item.PointerOver);
        Assert.Equal(1, item.PointerDown);
        Assert.Equal(0, below.PointerOver);

        // At x = 5 the ray misses the lower box too, which ends at x = 1.5. The press is set so
        // that a wrongly remembered target would show up in the counts.
        s.World.DeliverPointer(new Ray(new Vector3(5f, 10f, 0f), -Axes.Up), pressedThisFrame: true);
        Assert.Equal(2, item.PointerOver);
        Assert.Equal(0, below.PointerDown);
    }

    [Theory]
    [InlineData(LayerMask.IgnoreRayCastsLayer, false)]
    [InlineData(0, true)]
    public void Triggers_and_layer_two_are_passed_by(int itemLayer, bool itemIsTrigger)
    {
        var s = new PhysicsScene();
        var item = s.Box("Item", new Vector3(0f, 1f, 0f), Vector3.One, layer: itemLayer, trigger: itemIsTrigger).Owner.Add<PhysicsProbe>();
        var below = s.Box("Below", Vector3.Zero, new Vector3(3f, 0.5f, 3f)).Owner.Add<PhysicsProbe>();

        s.World.DeliverPointer(Down, pressedThisFrame: true);

        Assert.Equal(0, item.PointerOver);
        Assert.Equal(1, below.PointerOver);
        Assert.Equal(1, below.PointerDown);
    }

    [Fact]
    public void A_disabled_receiver_gets_nothing()
    {
        var s = new PhysicsScene();
        var item = s.Box("Item", Vector3.Zero, Vector3.One).Owner.Add<PhysicsProbe>();
        // Only the probe is disabled; the box collider stays enabled and is still what the ray
        // hits.
        item.Enabled = false;

        s.World.DeliverPointer(Down, pressedThisFrame: true);

        Assert.Equal(0, item.PointerOver);
    }

    /// <summary>Through the main camera: what lies beyond its far plane is not drawn, so it is not under the pointer.</summary>
    [Theory]
    [InlineData(50f, 1)]
    [InlineData(99f, 1)]
    [InlineData(150f, 0)]
    public void The_pointer_reaches_as_far_as_the_main_camera_sees(float depth, int overs)
    {
        var s = new PhysicsScene();
        var eye = new SceneObject("Eye");
        var camera = eye.Add<Camera>();
        camera.IsMain = true;
        camera.Far = 100f;
        var item = s.Box("Item", new Vector3(0f, 0f, depth), new Vector3(40f, 40f, 1f)).Owner.Add<PhysicsProbe>();
        var input = new ScriptedInputSource();
        s.Host.Input.Source = input;
        var rect = camera.PixelRect;
        // The centre of the camera's rectangle gives a ray straight ahead, and the box is 40 wide
        // and high, so depth alone decides: the near faces are at 49.5, 98.5 and 149.5 against a
        // far plane of 100.
        input.PointerMove(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));

        // One frame delivers at most one over, hence the expected counts of 1 and 0.
        s.Host.Frame(0.02f);

        Assert.Equal(overs, item.PointerOver);
    }
}
