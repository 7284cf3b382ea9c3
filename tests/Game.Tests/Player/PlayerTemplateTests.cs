/*
 * Builds the player template under a fresh GameHost and checks its components, camera rig, model
 * and sounds, then checks spawned copies through PlayerFixture. The tests that call
 * PlayerTemplate.Build create the host first, because they pass it GameHost.Current. The spawn
 * tests compare references, so a copy whose controller still pointed into the template's hierarchy
 * would fail.
 */
using System.Numerics;
using Tumbra.Content.Player;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>What the player template is made of, and that a spawned copy keeps all of it.</summary>
public class PlayerTemplateTests
{
    /// <summary>
    /// Empty and private to these tests, so finding it on the root proves that Build ran the
    /// callback it was given.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void The_root_carries_the_mover_then_the_controller_then_what_the_course_adds()
    {
        _ = new GameHost(new GameHostOptions { Seed = 1 });
        var root = PlayerTemplate.Build(GameHost.Current, r => r.Add<Marker>());

        Assert.Equal("Player", root.Name);
        Assert.True(root.IsTemplate);
        // Assert.Collection checks the count as well as the order: a fourth component, or the
        // marker ahead of the controller, fails.
        Assert.Collection(
            root.Components,
            c => Assert.IsType<CharacterMover>(c),
            c => Assert.IsType<DuriVorozuzControl>(c),
            c => Assert.IsType<Marker>(c));

        var mover = root.Get<CharacterMover>()!;
        Assert.Equal(2f, mover.Height);
        Assert.Equal(0.5f, mover.Radius);
        Assert.Equal(Vector3.Zero, mover.Center);

        var control = root.Get<DuriVorozuzControl>()!;
        Assert.Same(root.Transform.FindChild("cook")!.Owner, control.cook);
        Assert.Same(PlayerTemplate.JumpSound, control.JumpClip);
    }

    [Fact]
    public void The_main_camera_sits_behind_and_above_on_a_rig_that_keeps_it_clear()
    {
        _ = new GameHost(new GameHostOptions { Seed = 1 });
        var root = PlayerTemplate.Build(GameHost.Current);

        var cameraObject = root.Transform.FindChild("CameraRig/Main Camera")!;
        var camera = cameraObject.Owner.Get<Camera>()!;
        Assert.True(camera.IsMain);
        Assert.False(camera.Orthographic);
        Assert.Equal(60f, camera.FieldOfView);
        // Measured from the rig, whose own rotation is identity, so the negative z puts the camera
        // behind the player.
        Assert.Equal(new Vector3(0f, 2.2f, -4.5f), cameraObject.LocalPosition);
        Assert.Equal(15f, cameraObject.LocalEulerAngles.X, 3);

        var rig = root.Transform.FindChild("CameraRig")!;
        var pullIn = rig.Owner.Get<camerathird>()!;
        Assert.Same(root, pullIn.player);
        Assert.Same(camera, pullIn.camera);
        Assert.Equal(Quaternion.Identity, rig.LocalRotation);
        // Pinch zoom is opt-in: without the pinchZoom argument the camera gets no TouchCamera.
        Assert.Null(cameraObject.Owner.Get<TouchCamera>());
    }

    [Fact]
    public void Pinch_zoom_goes_on_the_main_camera_when_asked_for()
    {
        _ = new GameHost(new GameHostOptions { Seed = 1 });
        var root = PlayerTemplate.Build(GameHost.Current, pinchZoom: true);

        var camera = root.FindInHierarchy<Camera>()!;
        Assert.NotNull(camera.Owner.Get<TouchCamera>());
    }

    [Fact]
    public void The_model_has_the_three_states_the_controller_plays()
    {
        _ = new GameHost(new GameHostOptions { Seed = 1 });
        var cook = PlayerTemplate.Build(GameHost.Current).Transform.FindChild("cook")!.Owner;

        var controller = cook.Get<AnimationPlayer>()!.Controller!;
        foreach (var state in new[] { "idle", "walk", "jump" })
        {
            Assert.NotNull(controller.FindState(state));
        }

        // PlayerFixture subtracts this same offset from the wanted feet position to place the
        // root, so the model's origin lands on the feet only while the two agree.
        Assert.Equal(PlayerTemplate.FeetOffset, cook.Transform.LocalPosition);
        Assert.True(cook.FindAllInHierarchy<MeshRenderer>().Count >= 10);
    }

    [Fact]
    public void A_spawned_player_keeps_every_part_its_shape_and_its_colour_and_stands_on_its_feet()
    {
        var f = new PlayerFixture().Settle();
        var original = f.Template.FindAllInHierarchy<MeshRenderer>();
        var spawned = f.Player.FindAllInHierarchy<MeshRenderer>();

        Assert.Equal(original.Count, spawned.Count);
        // Pairs the parts by index, which relies on both searches walking their hierarchies in the
        // same order; the count check above keeps the index in range.
        for (int i = 0; i < original.Count; i++)
        {
            Assert.Equal(original[i].Owner.Name, spawned[i].Owner.Name);
            Assert.Equal(original[i].Mesh, spawned[i].Mesh);
            Assert.Equal(original[i].Material.Color, spawned[i].Material.Color);
        }

        // The capsule is centred on the root: standing on the ground at y = 0 puts the root near y = 1.
        Assert.InRange(f.Position.Y, 1f, 1.1f);
        // The template's camera is marked main too, so this also shows that the spawned one is in
        // use.
        Assert.Same(f.Camera, f.Host.Cameras.Main);
        Assert.Same(f.Camera, f.Control._camera);
        Assert.Same(f.Camera.Transform, f.Control.cameraTransform);
        Assert.Same(f.Mover, f.Control.controller);
        Assert.Same(f.Anim, f.Control.anim);
    }

    [Fact]
    public void A_respawned_player_takes_its_own_camera_while_the_old_one_is_still_there()
    {
        var f = new PlayerFixture().Settle();
        f.Player.Destroy();
        // No frame runs between Destroy and this spawn, and the new controller must still end up
        // with the camera under its own root.
        var next = SceneObject.Instantiate(f.Template, new Vector3(5f, 1f, 0f), Quaternion.Identity);
        f.Frame();

        var control = next.Get<DuriVorozuzControl>()!;
        Assert.Same(next.FindInHierarchy<Camera>(), control._camera);
        Assert.False(f.Player.Exists());
    }

    [Fact]
    public void The_sounds_are_short_distinct_and_within_range()
    {
        foreach (var clip in new[] { PlayerTemplate.JumpSound, PlayerTemplate.DeathSound })
        {
            Assert.InRange(clip.Length, 0.1f, 1.5f);
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                peak = float.Max(peak, float.Abs(s));
            }

            // The peak is the largest absolute sample: under 0.2 the clip is nearly silent, and a
            // sample of -1.2 would give 1.2 and break the upper bound.
            Assert.InRange(peak, 0.2f, 1f);
        }

        Assert.NotEqual(PlayerTemplate.JumpSound.Name, PlayerTemplate.DeathSound.Name);
        Assert.True(PlayerTemplate.DeathSound.Length > PlayerTemplate.JumpSound.Length);
    }
}
