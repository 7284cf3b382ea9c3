/*
 * Checks how PlayerLookController picks the entity in sight with a ray through the middle of the
 * screen. World builds a host with a main camera and the controller, and Box places a unit
 * collider at a measured distance. The sight is refreshed as a frame runs, so a test that changes
 * the scene calls Host.Frame before it reads IsSomeThingInSight or CurrentEntity.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Entities;

public sealed class LookTests
{
    private static (GameHost Host, PlayerLookController Look, Camera Camera) World(int width = 1000, int height = 600)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        // A SceneObject is created without naming a host, so the host has to be current before the
        // first one is made.
        host.MakeCurrent();
        var camera = new SceneObject("camera").Add<Camera>();
        camera.IsMain = true;
        var look = new SceneObject("look").Add<PlayerLookController>();
        return (host, look, camera);
    }

    /// <summary>A 1 x 1 x 1 box whose near face is this far in front of the camera.</summary>
    private static SceneObject Box(string name, float nearFace, float x = 0f)
    {
        var box = new SceneObject(name);
        // The position is the centre of the box, so half its depth is added: a near face at 9.5
        // puts the centre at 10.
        box.Transform.Position = new Vector3(x, 0f, nearFace + 0.5f);
        box.Add<BoxCollider>().Size = Vector3.One;
        return box;
    }

    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(10.5f, false)]
    public void An_entity_is_in_sight_only_within_ten_units(float distance, bool seen)
    {
        var (host, look, _) = World();
        var npc = Box("npc", distance).Add<NPC>();
        host.Frame(0.02f);
        Assert.Equal(seen, look.IsSomeThingInSight);
        Assert.Equal(seen ? npc : null, look.CurrentEntity);
    }

    [Fact]
    public void With_an_odd_width_the_ray_goes_through_the_pixel_halved_down()
    {
        // Whole-number halving gives 1081 / 2 = 540 and 601 / 2 = 300, with the half pixel
        // dropped.
        Assert.Equal(new Vector3(540f, 300f, 0f), PlayerLookController.LookPoint(1081, 601));
        var (host, look, camera) = World(1081, 600);

        // A thin entity just right of x = 540.5 is missed; one at 540 is hit.
        var right = camera.ScreenToWorldPoint(new Vector3(540.75f, 300f, 5f));
        var thin = new SceneObject("thin");
        thin.Transform.Position = right;
        thin.Add<BoxCollider>().Size = new Vector3(0.001f, 1f, 1f);
        thin.Add<Entity>();
        host.Frame(0.02f);
        Assert.False(look.IsSomeThingInSight);
        thin.Transform.Position = camera.ScreenToWorldPoint(new Vector3(540f, 300f, 5f));
        host.Frame(0.02f);
        Assert.True(look.IsSomeThingInSight);
    }

    [Fact]
    public void A_hit_without_an_entity_or_on_a_child_of_one_clears_the_sight()
    {
        var (host, look, _) = World();
        // The wall has a collider but no Entity, and at 3 units it stops the ray before the NPC at
        // 6.
        var wall = Box("wall", 3f);
        var npc = Box("npc", 6f).Add<NPC>();
        host.Frame(0.02f);
        Assert.False(look.IsSomeThingInSight);

        wall.SetActive(false);
        host.Frame(0.02f);
        Assert.Same(npc, look.CurrentEntity);

        // The entity's collider moves to a child: never in sight.
        npc.Owner.Get<BoxCollider>()!.DestroyNow();
        var child = npc.Owner.CreateChild("body");
        child.Add<BoxCollider>().Size = Vector3.One;
        host.Frame(0.02f);
        Assert.Null(look.CurrentEntity);
    }
}
