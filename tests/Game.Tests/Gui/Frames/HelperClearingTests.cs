using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>
/// When the navigation helper clears the GUI: when it is created (unless its author cleared
/// <see cref="GUIHelperBasic.clearOnStart"/>) and after every scene load while it is enabled; a clear hides
/// the frames of the back stack, empties it, and removes what hangs under the GUI root.
/// </summary>
public sealed class HelperClearingTests : IDisposable
{
    private readonly GameFixture _game = new();

    public HelperClearingTests()
    {
        _game.Host.MakeCurrent();
        _game.Host.Scenes.Register("First", _ => { });
        _game.Host.Scenes.Register("Next", _ => { });
        _game.Host.Scenes.Load("First");
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    // the author's clearOnStart (null: left as it is), whether the helper is disabled before the next
    // scene loads; then the authored screens left after creation, and after the scene load
    [InlineData(null, false, 0, 0)]
    [InlineData(true, false, 0, 0)]
    [InlineData(false, false, 2, 0)]
    [InlineData(false, true, 2, 2)]
    [InlineData(true, true, 0, 0)]
    public void The_gui_is_cleared_at_creation_unless_told_not_and_after_each_scene_load_while_enabled(
        bool? authored, bool disabled, int afterCreation, int afterLoad)
    {
        bool clearOnStart = authored ?? true;
        var template = SceneObject.CreateTemplate("Gui");
        template.Layer = 5;
        template.Add<GuiRoot>();
        var root = template.CreateChild("Root");
        root.CreateChild("Title screen");
        root.CreateChild("Banner strip");
        var helper = template.Add<GUIHelperBasic>();
        helper.RootObject = root.Transform;
        if (authored is bool clears)
        {
            helper.clearOnStart = clears;
        }
        int cleared = 0;
        void Count() => cleared++;
        GUIHelperBasic.onGuiCleared += Count;
        try
        {
            var gui = SceneObject.Instantiate(template);
            gui.MarkSurvivesSceneLoads();
            var live = gui.Get<GUIHelperBasic>()!;
            _game.Frame();
            Assert.Equal(afterCreation, live.RootObject!.ChildCount);
            Assert.Equal(clearOnStart ? 1 : 0, cleared);

            if (disabled)
            {
                live.Enabled = false;
            }

            _game.Host.Scenes.Load("Next");
            _game.Frame();
            _game.Frame();
            Assert.Equal(afterLoad, live.RootObject!.ChildCount);
            Assert.Equal((clearOnStart ? 1 : 0) + (disabled ? 0 : 1), cleared);
        }
        finally
        {
            GUIHelperBasic.onGuiCleared -= Count;
        }

        // Unsubscribed, the counter hears no more clears.
        _game.Host.Scenes.Load("First");
        _game.Frame();
        Assert.Equal((clearOnStart ? 1 : 0) + (disabled ? 0 : 1), cleared);
    }
}
