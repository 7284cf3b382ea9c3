/*
 * Checks when a collider counts as part of the physics world: not while on a template, yes once
 * cloned, no while its object is inactive or after destruction. Each test makes the PhysicsScene
 * first, since objects are created without naming a host and are then counted in that scene's
 * world. ColliderCount is the main witness, backed by bounds and sphere queries.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Physics;

public class ColliderLifecycleTests
{
    [Fact]
    public void A_template_collider_stays_out_of_the_world_and_its_clone_joins_with_the_authored_settings()
    {
        var s = new PhysicsScene();
        var template = SceneObject.CreateTemplate("Crate");
        var box = template.Add<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        var mover = template.Add<CharacterMover>();
        mover.Radius = 0.25f;
        mover.StepOffset = 0.1f;
        Assert.Equal(0, s.World.ColliderCount);

        var clone = SceneObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);

        // Both the box and the mover count, as a mover is a collider too.
        Assert.Equal(2, s.World.ColliderCount);
        var cloneBox = clone.Get<BoxCollider>()!;
        Assert.True(cloneBox.IsTrigger);
        // Centre (5, 1, 0) with half size (1, 0.5, 0.5) gives x 4 to 6 and y 0.5 to 1.5.
        Assert.Equal(new Vector3(4f, 0.5f, -0.5f), cloneBox.BoundsMin, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(6f, 1.5f, 0.5f), cloneBox.BoundsMax, new VectorComparer(1e-4f));
        var cloneMover = clone.Get<CharacterMover>()!;
        Assert.Equal(0.1f, cloneMover.StepOffset);
        Assert.Equal(5.25f, cloneMover.BoundsMax.X, 4);
    }

    [Fact]
    public void Destroyed_and_deactivated_colliders_leave_the_world()
    {
        var s = new PhysicsScene();
        var parent = new SceneObject("Parent");
        var child = parent.CreateChild("Child");
        child.Add<SphereCollider>();
        var other = s.Box("Other", new Vector3(3f, 0f, 0f), Vector3.One);
        Assert.Equal(2, s.World.ColliderCount);

        parent.SetActive(false);
        Assert.Equal(1, s.World.ColliderCount);
        parent.SetActive(true);
        Assert.Equal(2, s.World.ColliderCount);

        other.Owner.Destroy();
        // Destruction takes effect in the next frame, so the count holds until Frame runs.
        Assert.Equal(2, s.World.ColliderCount);
        s.Host.Frame(0.02f);
        Assert.Equal(1, s.World.ColliderCount);

        // A parent moving carries its child's collider.
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        Assert.True(s.World.CheckSphere(new Vector3(0f, 10f, 0f), 0.1f));
        Assert.False(s.World.CheckSphere(Vector3.Zero, 0.1f));
    }
}
