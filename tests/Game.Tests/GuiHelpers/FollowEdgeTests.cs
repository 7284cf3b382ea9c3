/*
 * Puts a target at chosen places around the screen and reads back what the follower did to its tag
 * and labels. Each test builds its own World with a main camera, a GUI camera and one following
 * tag. A moved target has no effect until a frame runs, so the tests move it, call Frame and only
 * then assert.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// A world-anchored widget at the screen's edges: a point exactly on any edge, or on the camera's own
/// plane, counts as off screen; only the widgets of active objects are switched; without a GUI camera it
/// says so every frame and does nothing else.
/// </summary>
public sealed class FollowEdgeTests
{
    private sealed class World
    {
        public World()
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            Host.Input.ScreenWidth = 1280;
            Host.Input.ScreenHeight = 720;
            Host.MakeCurrent();
            Host.Log.AddSink(Log);
            Main = new SceneObject("main").Add<Camera>();
            Main.IsMain = true;
            // Every layer except 5, which the gui and the tag use, is drawn by the main camera.
            Main.CullingMask = ~(1 << 5);
            var gui = new SceneObject("gui") { Layer = 5 };
            gui.Add<GuiRoot>();
            gui.Add<GuiCamera>();
            Target = new SceneObject("target");
            Tag = gui.CreateChild("tag");
            Tag.Layer = 5;
            Label = Tag.Add<Label>();
            Follow = Tag.Add<GUIFollow>();
            Follow.Target = Target.Transform;
        }

        public GameHost Host { get; }

        public MemoryLogSink Log { get; } = new();

        public Camera Main { get; }

        public SceneObject Target { get; }

        public SceneObject Tag { get; }

        public Label Label { get; }

        public GUIFollow Follow { get; }

        public void Frame() => Host.Frame(0.02f);
    }

    [Theory]
    // a viewport point (x, y) at a distance in front of the camera; then whether it counts as on screen
    [InlineData(0.5f, 0.5f, 10f, true)]
    [InlineData(1f, 0.5f, 10f, false)]
    [InlineData(0.999f, 0.5f, 10f, true)]
    [InlineData(0.5f, 0f, 10f, false)]
    [InlineData(0.5f, 0.001f, 10f, true)]
    [InlineData(0.5f, 1f, 10f, false)]
    [InlineData(0.5f, 0.999f, 10f, true)]
    [InlineData(0.001f, 0.5f, 10f, true)]
    [InlineData(0.5f, 0.5f, 0f, false)]
    public void A_point_on_any_edge_or_on_the_cameras_plane_is_off_screen(float x, float y, float depth, bool visible)
    {
        var w = new World();
        w.Frame();
        // The main camera turns screen fractions into a world position, so the cases do not depend
        // on its field of view. The limit is tight: x = 0.999 is 1278.72 of 1280 pixels, little
        // more than one pixel from the edge, and still counts as on screen, while x = 1 does not.
        w.Target.Transform.Position = w.Main.ViewportToWorldPoint(new Vector3(x, y, depth));
        w.Frame();

        Assert.Equal(visible, w.Follow.IsVisible);
        Assert.Equal(visible, w.Label.Enabled);
    }

    [Fact]
    public void Only_the_widgets_of_active_objects_are_switched()
    {
        var w = new World();
        var hidden = w.Tag.CreateChild("hidden");
        var sleeping = hidden.Add<Label>();
        hidden.SetActive(false);
        // Both children are added after the follower, so it has to find widgets that were not
        // there when it was created.
        var shown = w.Tag.CreateChild("shown").Add<Label>();
        w.Target.Transform.Position = new Vector3(0f, 0f, -10f);

        w.Frame();
        w.Frame();

        Assert.False(w.Label.Enabled);
        Assert.False(shown.Enabled);
        // The label on the inactive object keeps its own switch on, although the target is behind
        // the camera and the other two labels went off.
        Assert.True(sleeping.Enabled);
    }

    [Fact]
    public void Without_a_gui_camera_it_says_so_every_frame_and_leaves_everything_as_it_is()
    {
        var w = new World();
        // With this frame the follower acts once while it still has its camera; the place and
        // state read below are the ones it must then leave alone.
        w.Frame();
        w.Follow.Camera = null;
        var place = w.Tag.Transform.Position;
        bool enabled = w.Label.Enabled;
        w.Target.Transform.Position = new Vector3(0f, 0f, -10f);

        w.Frame();
        w.Frame();
        w.Frame();

        // One message for each of the three frames. The camera is not looked up again, though the
        // gui object still has one.
        Assert.Equal(3, w.Log.Messages.Count(m => m == "No Camera"));
        Assert.Equal(place, w.Tag.Transform.Position);
        Assert.Equal(enabled, w.Label.Enabled);
        Assert.DoesNotContain(w.Log.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }
}
