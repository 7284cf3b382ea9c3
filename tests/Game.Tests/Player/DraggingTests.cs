/*
 * Checks the drag helpers that GameExtentions adds to scene objects, by calling them directly with
 * pointer positions and without running frames. StartDragObject records the object and the camera
 * in static fields, UpdateDragging moves the object from them, and StopDragging clears them.
 * PointerOnPlane works only during a drag and gives the point on a level plane under the pointer.
 * That state is shared by the whole process, so it outlives the host each test makes.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

public sealed class DraggingTests
{
    /// <summary>
    /// Builds a host with a main camera and a crate at z = 10. A positive tilt turns the camera
    /// downwards; at 0 it looks straight along z.
    /// </summary>
    private static (GameHost Host, Camera Camera, SceneObject Crate) World(float tiltDegrees = 0f)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.Input.ScreenWidth = 800;
        host.Input.ScreenHeight = 600;
        host.MakeCurrent();
        var camObject = new SceneObject("camera");
        camObject.Transform.Rotation = Euler.ToRotation(new Vector3(tiltDegrees, 0f, 0f));
        var camera = camObject.Add<Camera>();
        camera.IsMain = true;
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 0f, 10f);
        return (host, camera, crate);
    }

    [Fact]
    public void Before_a_start_and_after_a_stop_the_object_stays()
    {
        var (_, _, crate) = World();
        // A pointer far from the screen's middle (400, 300) would shift the crate visibly if the
        // call had any effect.
        crate.UpdateDragging(new Vector2(700, 500));
        Assert.Equal(new Vector3(0f, 0f, 10f), crate.Transform.Position);
        crate.StartDragObject();
        crate.StopDragging();
        crate.UpdateDragging(new Vector2(700, 500));
        Assert.Equal(new Vector3(0f, 0f, 10f), crate.Transform.Position);
        // Stopping has to reset all three, the distance included, so that nothing of the old drag
        // is left over.
        Assert.False(GameExtentions.isObjectDragging);
        Assert.Null(GameExtentions.draggingObject);
        Assert.Equal(0f, GameExtentions.draggingDistance);
    }

    [Fact]
    public void With_a_straight_camera_the_object_stays_under_the_pointer_at_its_own_z()
    {
        var (_, camera, crate) = World();
        crate.StartDragObject();
        Assert.Same(camera, GameExtentions.objectSpaceCamera);
        Assert.Same(crate, GameExtentions.draggingObject);
        for (int i = 0; i < 5; i++)
        {
            // Goes from the middle of the screen to (560, 400) in five equal moves.
            var pointer = new Vector2(400 + (i * 40), 300 + (i * 25));
            // Each update places it at its last distance from the camera, so a move sideways settles
            // under the pointer over the frames that follow.
            crate.UpdateDragging(pointer);
            crate.UpdateDragging(pointer);
            crate.UpdateDragging(pointer);
            // Exact on purpose: z is kept as it was and not recomputed from the ray.
            Assert.Equal(10f, crate.Transform.Position.Z);
            var seen = camera.WorldToScreenPoint(crate.Transform.Position);
            Assert.True(Vector2.Distance(pointer, new Vector2(seen.X, seen.Y)) < 1f, $"{pointer} shows the crate at {seen}");
        }
    }

    /// <summary>
    /// Pins down the limit of this kind of drag: holding z fixed under a tilted view costs the
    /// match with the pointer. Code that needs the match on level ground has PointerOnPlane.
    /// </summary>
    [Fact]
    public void With_a_tilted_camera_the_z_is_kept_and_the_object_leaves_the_pointer()
    {
        var (_, camera, crate) = World(tiltDegrees: 30f);
        crate.StartDragObject();
        var pointer = new Vector2(500, 200);
        crate.UpdateDragging(pointer);
        Assert.Equal(10f, crate.Transform.Position.Z);
        var seen = camera.WorldToScreenPoint(crate.Transform.Position);
        // More than 5 pixels away, well beyond the 1 pixel allowed with a straight camera.
        Assert.True(Vector2.Distance(pointer, new Vector2(seen.X, seen.Y)) > 5f);
    }

    [Theory]
    [InlineData(500f, 100f, true)] // below the horizon: the plane lies ahead
    [InlineData(500f, 500f, false)] // above it: the ray never comes down to the plane
    public void The_level_drag_meets_its_plane_under_the_pointer_or_says_it_cannot(float x, float y, bool meets)
    {
        var (_, camera, crate) = World(tiltDegrees: 10f);
        Assert.False(crate.PointerOnPlane(new Vector2(x, y), -2f, out _)); // no drag yet
        crate.StartDragObject();

        Assert.Equal(meets, crate.PointerOnPlane(new Vector2(x, y), -2f, out var point));
        if (meets)
        {
            // The point must lie on the plane asked for, y = -2, and also project back to within
            // half a pixel of the pointer.
            Assert.Equal(-2f, point.Y, 4);
            var seen = camera.WorldToScreenPoint(point);
            Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(seen.X, seen.Y)) < 0.5f, $"{point} shows at {seen}");
        }

        // Clears the static drag state, which would otherwise still name this test's crate.
        crate.StopDragging();
    }
}
