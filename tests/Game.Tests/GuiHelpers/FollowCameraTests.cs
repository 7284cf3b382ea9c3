using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// The GUI camera a world-anchored widget is placed in: the navigation helper's where there is one,
/// else the one of the widget's own GUI root, else the camera that draws the widget's layer.
/// </summary>
public sealed class FollowCameraTests : IDisposable
{
    private readonly GameFixture _game = new();

    public FollowCameraTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Theory]
    // whether there is a helper with a camera, whether the widget sits under a GUI root with one; then whose camera it takes
    [InlineData(true, true, "helper")]
    [InlineData(false, true, "root")]
    [InlineData(false, false, "layer")]
    [InlineData(true, false, "helper")]
    public void A_follower_takes_the_helpers_camera_else_its_roots_else_its_layers(bool helper, bool underRoot, string takes)
    {
        var layerCamera = new SceneObject("layer") { Layer = 5 }.Add<GuiCamera>();
        var gui = new SceneObject("root") { Layer = 7 };
        gui.Add<GuiRoot>();
        var rootCamera = gui.Add<GuiCamera>();
        GuiCamera? helperCamera = null;
        if (helper)
        {
            helperCamera = new SceneObject("helper cam") { Layer = 9 }.Add<GuiCamera>();
            var nav = new SceneObject("helper");
            nav.SetActive(false);
            var basic = nav.Add<GUIHelperBasic>();
            basic.clearOnStart = false;
            basic.guiCamera = helperCamera;
            nav.SetActive(true);
        }

        var tag = new SceneObject("tag") { Layer = 5 };
        if (underRoot)
        {
            tag.Transform.SetParent(gui.Transform, keepWorldPose: false);
        }

        _game.Frame();

        var expected = takes switch { "helper" => helperCamera, "root" => rootCamera, _ => layerCamera };
        Assert.Same(expected, GUIFollow.GuiCameraOfScreens(tag));
    }
}
