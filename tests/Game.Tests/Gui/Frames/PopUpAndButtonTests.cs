/*
 * Checks pop-ups laid over frames, buttons that open frames or send messages, and frames opened
 * while another is being built or the GUI is being cleared. Presses are sent by handler name
 * through SendMessage, so the strings in the tests have to match the method names. A typical test
 * opens a frame, acts on it, steps Frame() to let pending destruction happen, and then reads the
 * helper's current frame, its Pool and the world's Live list. Handlers put on static events are
 * taken off in a finally block, so that a failed assertion cannot leave them behind for other
 * tests.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>Pop-ups over frames, frame buttons, and the two ways a frame is built while another is being built.</summary>
public sealed class PopUpAndButtonTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GUIPopUpInfo PopUpItem<T>(string name, Action<T, SceneObject>? build = null)
        where T : GUIPopUp, new()
    {
        var template = SceneObject.CreateTemplate(name);
        var popUp = template.Add<T>();
        build?.Invoke(popUp, template);
        _world.Host.Resources.Register(name + "@Prefab", template);
        return _world.Add(new GUIPopUpInfo { Name = name });
    }

    private static void Press(Component c, string handler) => c.Owner.SendMessage(handler);

    [Fact]
    public void A_pop_up_shows_the_header_and_body_in_their_labels_one_unit_in_front_of_the_current_frame()
    {
        var item = PopUpItem<GUIPopUp>("Message", (p, t) =>
        {
            p.HeaderLabel = t.CreateChild("Header").Add<Label>();
            p.BodyLabel = t.CreateChild("Body").Add<Label>();
        });
        // The frame has to be open before the pop-up is shown, because the pop-up attaches itself
        // to whichever frame is current.
        var frame = _world.Open(_world.FrameItem("Menu"));

        var popUp = GUIHelperBasic.showPopUpMessage(item, "Quit?", "Leave the game now?")!;

        Assert.Equal(("Quit?", "Leave the game now?"), (popUp.header, popUp.body));
        Assert.Equal(("Quit?", "Leave the game now?"), (popUp.HeaderLabel!.Text, popUp.BodyLabel!.Text));
        Assert.Same(frame.Transform, popUp.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -1f), popUp.Transform.LocalPosition);
        // The flag sits on the item, not on the pop-up, so pop-ups made from one item share it.
        Assert.True(item.isShown);
    }

    /// <summary>
    /// The pop-up's card has depth 31, below the hat's 50 or 900 in each row, and the strip's panel
    /// goes up to depth 100. Comparing depths alone would put the hat on top, so the pop-up has to
    /// win by its panel's level.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 900)]
    [InlineData(100, 900)]
    public void A_pop_up_draws_and_takes_the_pointer_over_every_widget_of_its_frame_whatever_their_depths(int stripPanelDepth, int cardDepth)
    {
        // The frame's cards lie in a panel of their own (a scrolling strip) and use high depths; the pop-up's card is under them in depth.
        var item = PopUpItem<GUIPopUp>("Message", (_, t) =>
        {
            var card = t.CreateChild("Card").Add<Sprite>();
            card.Size = new System.Numerics.Vector2(400f, 200f);
            card.Depth = 31;
            card.HitArea = true;
        });
        var frame = _world.Open(_world.FrameItem("Shop", build: t =>
        {
            t.Add<Panel>();
            var strip = t.CreateChild("Strip");
            strip.Add<Panel>().Depth = stripPanelDepth;
            var hat = strip.CreateChild("Hat").Add<Sprite>();
            hat.Size = new System.Numerics.Vector2(200f, 200f);
            hat.Depth = cardDepth;
            hat.HitArea = true;
        }));
        GUIHelperBasic.showPopUpMessage(item, "More coins", "Watch a video");
        // Both the pointer test and the draw list are read after a frame has run with the pop-up
        // in place.
        _world.Frame();

        var centre = new System.Numerics.Vector2(_world.Host.Input.ScreenWidth / 2f, _world.Host.Input.ScreenHeight / 2f);
        // Hat and card both lie over the screen centre, so the hit tells which of them is on top.
        Assert.Equal("Card", GuiEvents.Of(_world.Host).HitTest(centre)?.Owner.Name);
        var last = GuiRenderer.Of(_world.Host).DrawList.Commands.ToArray()[^1];
        // Later commands paint over earlier ones. The last one is 400 by 200, the card's size,
        // whereas the hat is 200 by 200.
        Assert.Equal(new System.Numerics.Vector2(400f, 200f), last.P2 - last.P0);
        Assert.True(frame.IsShowing);
    }

    [Theory]
    [InlineData("G_Ok")]
    [InlineData("G_Cancel")]
    public void Ok_or_cancel_on_a_plain_pop_up_closes_it_and_does_nothing_else(string handler)
    {
        var item = PopUpItem<GUIPopUp>("Plain");
        var frame = _world.Open(_world.FrameItem("Menu"));
        var popUp = GUIHelperBasic.showPopUpMessage(item, "h", "b")!;

        Press(popUp, handler);
        // The pop-up's object is destroyed with the display frame, so a frame is stepped before
        // its existence is checked.
        _world.Frame();

        Assert.False(popUp.Exists());
        Assert.False(item.isShown);
        Assert.Same(frame, _world.Helper.GetCurrentFrame());
        Assert.True(frame.IsShowing);
    }

    [Fact]
    public void Hiding_either_of_two_pop_ups_of_one_item_clears_the_shared_flag()
    {
        var item = PopUpItem<GUIPopUp>("Twice");
        _world.Open(_world.FrameItem("Menu"));
        var first = GUIHelperBasic.showPopUpMessage(item, "1", "1")!;
        _ = GUIHelperBasic.showPopUpMessage(item, "2", "2")!;

        first.Hide();

        // The flag is a plain on or off and not a count: it reads false although only the first of
        // the two pop-ups was hidden.
        Assert.False(item.isShown);
    }

    [Fact]
    public void Ok_on_the_earn_money_pop_up_opens_the_shop_with_the_previous_frame_as_the_back_stack_entry()
    {
        var shop = _world.FrameItem("Shop");
        // The shop item is set on the template, so the pop-up made from it knows which frame OK
        // has to open.
        var item = PopUpItem<GUIEarnMoneyPopUp>("EarnMoney", (p, _) => p.ShopFrame = shop);
        var menu = _world.Open(_world.FrameItem("Menu"));
        _world.Frame();
        var popUp = GUIHelperBasic.showPopUpMessage(item, "Coins", "Watch a video for coins?")!;

        Press(popUp, "G_Ok");

        Assert.Equal("Shop", _world.Helper.GetCurrentFrame()!.Name);
        // No display frame has passed since OK was pressed, so the replaced menu is still a live
        // object and can be compared directly.
        Assert.Equal([menu], _world.Helper.Pool);
        _world.Frame();
        // The pop-up was attached to the menu, and neither is left once the display frame is over.
        Assert.False(popUp.Exists());
        Assert.Equal(["Shop"], _world.Live);
    }

    [Fact]
    public void A_frame_button_on_press_opens_its_frame_once_per_tap_and_again_only_when_that_frame_is_gone()
    {
        var settings = _world.FrameItem("Settings");
        var button = new SceneObject("SettingsButton").Add<NGUIButtonFrame>();
        button.Frame = settings;
        button.trigger = NGUIButtonFrame.Trigger.OnPress;

        Press(button, "OnPress");
        var first = button.Current;
        // A tap sends OnPress for the press and again for the release. The second call finds the
        // frame still alive and keeps it, so one tap opens one frame.
        Press(button, "OnPress");

        Assert.NotNull(first);
        Assert.Same(first, button.Current);
        Assert.Same(first, NGUIButtonFrame.frame_instance);

        // Opening another frame replaces Settings, and the step after it destroys the object. With
        // its frame gone, the button builds a new one at the next press.
        _world.Open(_world.FrameItem("Other"));
        _world.Frame();
        Press(button, "OnPress");
        Assert.NotSame(first, button.Current);
        Assert.Equal("Settings", button.Current!.Name);
    }

    /// <summary>Counts the messages it receives.</summary>
    public sealed class Counter : Component
    {
        public int Count;

        public void Ping() => Count++;
    }

    [Fact]
    public void A_button_event_on_press_sends_twice_per_tap_and_nothing_when_told_to_broadcast()
    {
        var counter = new SceneObject("Receiver").Add<Counter>();
        var sender = new SceneObject("Sender").Add<NGUIButtonEvent>();
        sender.eventReceiver = counter;
        sender.function = "Ping";
        sender.trigger = NGUIButtonEvent.Trigger.OnPress;

        // The count goes to 1 on press and to 2 on release, since the trigger does not look at the
        // argument. OnClick adds nothing while the trigger is OnPress.
        sender.Owner.SendMessage("OnPress", true);
        sender.Owner.SendMessage("OnPress", false);
        sender.Owner.SendMessage("OnClick");
        Assert.Equal(2, counter.Count);

        sender.need_broadcast = true;
        // With need_broadcast set even the chosen trigger sends nothing, so the count stays at 2.
        sender.Owner.SendMessage("OnPress", true);
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void A_frame_on_load_builds_its_frames_once_per_outside_clear_and_its_own_clears_do_not_reenter_it()
    {
        var first = _world.FrameItem("First");
        var second = _world.FrameItem("Second");
        var starter = new SceneObject("Starter").Add<FrameOnLoad>();
        starter.AdditionalFrames = [first, second];
        int built = 0;
        void Count() => built++;
        GUIHelperBasic.onGuiCleared += Count;
        try
        {
            // FrameOnLoad answers this clear by opening First and then Second, each of which
            // clears the GUI again. If it also answered those clears, it would start over and the
            // count would pass three.
            _world.Helper.ClearGUI();
        }
        finally
        {
            GUIHelperBasic.onGuiCleared -= Count;
        }

        // One outside clear, then one clear for each frame the handler built.
        Assert.Equal(3, built);
        Assert.Equal("Second", _world.Helper.GetCurrentFrame()!.Name);
        // Second replaced First within the same display frame, so First is still listed by its
        // name and not as gone.
        Assert.Equal(["First"], _world.Stack);
        _world.Frame();
        Assert.Equal(["Second"], _world.Live);
    }

    [Fact]
    public void A_back_step_that_finds_its_frame_gone_comes_back_to_the_frame_on_loads_first_frame()
    {
        var main = _world.FrameItem("Main");
        var about = _world.FrameItem("About");
        new SceneObject("Starter").Add<FrameOnLoad>().AdditionalFrames = [main];
        // Main is not opened by the test: this clear makes the starter build it.
        _world.Helper.ClearGUI();
        _world.Frame();
        _world.Open(about);
        _world.Frame();

        // Main's object was destroyed in the step above, so the back step finds a dead entry and
        // clears the GUI. That clear wakes the starter, which builds a new Main.
        _world.Helper.GoBack();
        _world.Frame();

        Assert.Equal("Main", _world.Helper.GetCurrentFrame()!.Name);
        Assert.True(_world.Helper.GetCurrentFrame()!.IsShowing);
        Assert.DoesNotContain("About", _world.Live);
    }

    [Fact]
    public void A_frame_opened_by_a_context_while_its_frame_is_built_opens_after_that_frame_and_stacks_on_it()
    {
        var rateUs = _world.FrameItem("RateUs");
        // No lockItems are set here, so nothing holds the context back and it asks for its frame
        // as soon as it is built.
        var prompt = _world.ContextItem<GUIRateUsButtonContext>("RatePrompt", c => c.rateUsFrameInfo = rateUs);
        var list = _world.FrameItem("StageList", [prompt]);

        // The call returns the list it was asked for, although RateUs is the current frame by the
        // time it returns.
        var built = NGUIFrame.CreateFrame(list);

        Assert.NotNull(built);
        Assert.Equal("RateUs", _world.Helper.GetCurrentFrame()!.Name);
        Assert.True(_world.Helper.GetCurrentFrame()!.IsShowing);
        // The list is the stack entry, which shows that it was registered before RateUs opened;
        // the other way round, the list would have replaced RateUs.
        Assert.Equal([built], _world.Helper.Pool);
        Assert.False(built!.IsShowing);
        _world.Frame();
        Assert.Equal(["RateUs"], _world.Live);
    }

    [Fact]
    public void The_rate_us_context_opens_nothing_until_one_of_its_items_is_completed()
    {
        var rateUs = _world.FrameItem("RateUs");
        var stage = _world.Add(new ILockable { Name = "Stage1" });
        var prompt = _world.ContextItem<GUIRateUsButtonContext>("RatePrompt", c =>
        {
            c.rateUsFrameInfo = rateUs;
            c.lockItems = [stage];
        });
        var list = _world.FrameItem("StageList", [prompt]);

        _world.Open(list);
        Assert.Equal("StageList", _world.Helper.GetCurrentFrame()!.Name);

        stage.Complete();
        _world.Frame();
        // The list is opened afresh because the context looks at its items when it is built;
        // completing the stage is followed by a new build here.
        _world.Open(list);
        Assert.Equal("RateUs", _world.Helper.GetCurrentFrame()!.Name);
    }

    [Fact]
    public void The_scene_back_button_announces_the_return_before_the_scene_change_starts()
    {
        _world.Host.Scenes.Register("First", 0, static _ => { });
        var back = new SceneObject("Back").Add<GUIFrameSceneBackButton>();
        string? sceneWhenRaised = null;
        // Records the active scene at the moment of the event. Anything but null proves that the
        // event was raised, and a name other than "First" proves that it came before the switch.
        void Seen() => sceneWhenRaised = _world.Host.Scenes.ActiveSceneName;
        GUIFrameSceneBackButton.onBackToMainScene += Seen;
        try
        {
            back.G_BackToScene();
            Assert.NotNull(sceneWhenRaised);
            Assert.NotEqual("First", sceneWhenRaised);
            // The scene change is finished by the frame, whereas the event was already seen inside
            // the button's call.
            _world.Frame();
            Assert.Equal("First", _world.Host.Scenes.ActiveSceneName);
        }
        finally
        {
            GUIFrameSceneBackButton.onBackToMainScene -= Seen;
        }
    }
}
