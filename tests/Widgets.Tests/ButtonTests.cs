/*
 * Drives Button widgets through a GuiFixture and reads the outcome from the sprite's colour or
 * from the calls that Operations records. Pointer moves and presses are only queued, so a frame
 * has to run before their effect can be checked. The receiver is a component whose methods are
 * bound by name, and each of them adds a line to Calls. The GuiQuery lookups are tested on the
 * same widgets. xUnit builds the class anew for each case, so no calls or widgets carry over.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class ButtonTests
{
    private readonly GuiFixture _gui = new();
    private readonly Operations _receiver;

    /// <summary>
    /// The receiver lives on an object outside the GUI root, so a bound click has to reach a
    /// component that is not on the button's own object.
    /// </summary>
    public ButtonTests() => _receiver = new SceneObject("menu").Add<Operations>();

    [Fact]
    public void A_button_tints_its_widget_on_hover_press_and_when_disabled()
    {
        var button = MakeButton("play", 0f, "Play");
        var sprite = button.Owner.Get<Sprite>()!;
        _gui.Frames();
        Assert.Equal(button.Normal, sprite.Color);

        _gui.Pointer.MoveTo(GuiFixture.Screen(0f, 0f));
        _gui.Frames();
        Assert.Equal(button.Hover, sprite.Color);
        _gui.Pointer.Down();
        _gui.Frames();
        Assert.Equal(button.Pressed, sprite.Color);
        _gui.Pointer.Up();
        _gui.Frames();
        Assert.Equal(button.Hover, sprite.Color);

        button.Interactable = false;
        // No frame runs between the assignment and this check, so the setter has to tint the
        // sprite at once.
        Assert.Equal(button.Disabled, sprite.Color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Stage2")]
    public void A_click_calls_the_bound_operation_with_its_argument(string? argument)
    {
        var button = MakeButton("go", 0f, "Go");
        button.BindClick(_receiver, argument == null ? "G_StartGame" : "Load", argument);
        _gui.Click(GuiFixture.Screen(0f, 0f));
        Assert.Equal([argument == null ? "G_StartGame" : "Load:Stage2"], _receiver.Calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_calls_nothing()
    {
        var button = MakeButton("go", 0f, "Go");
        button.BindClick(_receiver, "G_StartGame");
        button.Interactable = false;
        _gui.Click(GuiFixture.Screen(0f, 0f));
        Assert.Empty(_receiver.Calls);
    }

    [Fact]
    public void Scripts_find_the_topmost_clickable_widget_by_text_operation_or_name()
    {
        MakeButton("low", 0f, "Play").BindClick(_receiver, "Load", "Stage1");
        var high = MakeButton("high", 40f, "Play", depth: 5);
        high.BindClick(_receiver, "Load", "Stage2");
        MakeButton("quit", -200f, "Quit").BindClick(_receiver, "G_Quit");
        _gui.Frames();

        var byText = GuiQuery.FindByText(_gui.Host, "Play");
        Assert.Equal("high", byText?.Object.Name);
        // Both "Play" buttons overlap around the centre; depth 5 beats depth 0, and x = 40 gives
        // the pixel 640 + 40 = 680.
        Assert.Equal(GuiFixture.Screen(40f, 0f), byText?.ScreenCentre);
        Assert.Equal("low", GuiQuery.FindByOperation(_gui.Host, "Load", "Stage1")?.Object.Name);
        Assert.Equal("quit", GuiQuery.FindByOperation(_gui.Host, "G_Quit")?.Object.Name);
        // "Load" is bound twice, but both times with an argument, so a search that names no
        // argument matches neither.
        Assert.Null(GuiQuery.FindByOperation(_gui.Host, "Load"));
        Assert.Equal(GuiFixture.Screen(-200f, 0f), GuiQuery.FindByName(_gui.Host, "quit")?.ScreenCentre);
        Assert.Null(GuiQuery.FindByText(_gui.Host, "Options"));

        // The menu has no widget of its own, so its centre comes from its children: boxes 100 wide
        // at -300 and -100 span -350 to -50, with the middle at -200.
        var menu = _gui.RootObject.CreateChild("menu");
        _gui.Box("left", -300f, 100f, 100f, 100f, parent: menu, hit: false);
        _gui.Box("right", -100f, 100f, 100f, 100f, parent: menu, hit: false);
        Assert.Equal(GuiFixture.Screen(-200f, 100f), GuiQuery.FindByName(_gui.Host, "menu")?.ScreenCentre);

        high.Owner.SetActive(false);
        Assert.Equal("low", GuiQuery.FindByText(_gui.Host, "Play")?.Object.Name);
    }

    private Button MakeButton(string name, float x, string caption, int depth = 0)
    {
        // HitArea is off here, so clicks land through the Button added next and not through a flag
        // the test set.
        var sprite = _gui.Box(name, x, 0f, 100f, 40f, depth, hit: false);
        var button = sprite.Owner.Add<Button>();
        var label = sprite.Owner.CreateChild("caption").Add<Label>();
        label.Text = caption;
        label.Depth = depth + 1;
        return button;
    }

    public sealed class Operations : Component
    {
        public List<string> Calls { get; } = [];

        public void G_StartGame() => Calls.Add("G_StartGame");

        public void G_Quit() => Calls.Add("G_Quit");

        public void Load(string stage) => Calls.Add("Load:" + stage);
    }
}
