/*
 * Drives the settings page through scripted clicks and key taps, then checks the live input, the
 * saved settings, the label texts and the log against each other. Most tests call Open, which
 * loads the menu and clicks through to the Controls tab, and then hand Press a short script of
 * steps. Each step runs the game for a moment, so the next one acts on an updated page. Tests that
 * need no menu build a bare page or call ControlsPage directly, but still make the host current
 * and register its data first.
 */
using Tumbra.Content;
using Tumbra.Content.Data;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The Controls page of the settings as a player uses it: the turning speed moves in steps held to its
/// range and the bar, the number and the look follow; the inversions read On and Off as they stand; a key
/// button waits for the next key and takes it, keeps the old key on a second click, and refuses a key
/// another action has or the game keeps, saying so in the player's language; Reset puts everything back.
/// </summary>
public sealed class ControlsPageTests : IDisposable
{
    private readonly GameFixture _game = new();
    /// <summary>
    /// Feeds the game only once Open has made it the host's input source; Click and Tap have no
    /// effect before that.
    /// </summary>
    private readonly ScriptedInputSource _input = new();

    public void Dispose() => _game.Dispose();

    private GameHost Host => _game.Host;

    private KeyBindings Bindings => Host.Input.Bindings;

    /// <summary>
    /// The input source and the language are set before the menu scene loads, so the menu comes up
    /// with both in place. The half second of running lets the menu appear before the first click,
    /// since Click fails on a widget that is not shown.
    /// </summary>
    private void Open(string? language = null)
    {
        Host.Input.Source = _input;
        Host.MakeCurrent();
        GameContent.RegisterData(Host);
        if (language != null)
        {
            Localisation.Of(Host).Language = language;
        }

        Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.5);
        Click("SettingsButton");
        Click("ControlsTab");
    }

    /// <summary>
    /// Clicks the middle of the widget on screen instead of calling its handler, so the button must
    /// really be shown and reachable. The run afterwards gives the press time to take effect before
    /// the caller looks at the result.
    /// </summary>
    private void Click(string name)
    {
        var target = GuiQuery.FindByName(Host, name);
        Assert.True(target.HasValue, $"no {name} is shown");
        _input.Click(target!.Value.ScreenCentre);
        _game.Run(0.3);
    }

    private void Tap(Key key)
    {
        _input.PressKey(key);
        _game.Run(0.1);
    }

    /// <summary>
    /// Finds the object by name and reads the first label in its hierarchy, so the name of a button
    /// yields the caption inside it.
    /// </summary>
    private string Text(string name) => Host.Find(name)!.FindInHierarchy<Label>()!.Text;

    private string Message => Text("ControlsMessage");

    /// <summary>
    /// Reached from the message label: up to its parent object, then down to the component. It
    /// therefore needs the page to exist, and is null-forgiving about each step.
    /// </summary>
    private ControlsPage Page => Host.Find("ControlsMessage")!.Transform.Parent!.Owner.FindInHierarchy<ControlsPage>()!;

    /// <summary>
    /// Runs a script of steps separated by spaces: "JumpKey key:J" clicks the widget JumpKey and
    /// then taps J. A key must be spelled as in the Key enum, or Enum.Parse throws; an empty script
    /// does nothing.
    /// </summary>
    private void Press(string presses)
    {
        foreach (var step in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("key:", StringComparison.Ordinal))
            {
                Tap(Enum.Parse<Key>(step[4..]));
            }
            else
            {
                Click(step);
            }
        }
    }

    /// <summary>
    /// One press moves 25 percent. From 100 the third press down reaches 25, so the fourth and
    /// fifth show that the speed stops there.
    /// </summary>
    [Theory]
    // buttons pressed; then the turning speed in percent
    [InlineData("", 100)]
    [InlineData("SensitivityUp", 125)]
    [InlineData("SensitivityDown", 75)]
    [InlineData("SensitivityDown SensitivityDown SensitivityDown SensitivityDown", 25)]
    [InlineData("SensitivityDown SensitivityDown SensitivityDown SensitivityDown SensitivityDown", 25)]
    [InlineData("SensitivityUp SensitivityUp SensitivityDown", 125)]
    public void The_turning_speed_moves_a_step_a_press_within_its_range_and_everything_follows(string presses, int percent)
    {
        Open();

        Press(presses);

        Assert.Equal(percent, ControlSettings.Sensitivity(Host));
        // Reading with the default as fallback lets the row without presses pass although nothing
        // need have been saved.
        Assert.Equal(percent, Host.Settings.GetInt(ControlSettings.SensitivityKey, ControlSettings.DefaultSensitivity));
        Assert.Equal(percent / 100f, Host.Input.Look.Sensitivity, 3);
        Assert.Equal(percent + "%", Text("SensitivityValue"));
        // The bar shows the place within the range, not the percentage itself: with a range of 25
        // to 400, a speed of 100 stands at 75 / 375 = 0.2.
        float bar = (percent - ControlSettings.MinSensitivity) / (float)(ControlSettings.MaxSensitivity - ControlSettings.MinSensitivity);
        Assert.Equal(bar, Host.Find("SensitivityBar")!.Get<Slider>()!.Value, 3);
    }

    /// <summary>
    /// The place maps to 25 + at * 375 and then goes to the nearest multiple of 25: 0.21 gives
    /// 103.75 and so 100, 0.24 gives 115 and so 125. The middle case, 0.5, gives 212.5 and goes up
    /// to 225.
    /// </summary>
    [Theory]
    // where the bar is dragged to; then the turning speed, on the nearest step
    [InlineData(0f, 25)]
    [InlineData(1f, 400)]
    [InlineData(0.2f, 100)]
    [InlineData(0.21f, 100)]
    [InlineData(0.24f, 125)]
    [InlineData(0.5f, 225)]
    [InlineData(0.85f, 350)]
    public void Dragging_the_bar_sets_the_turning_speed_to_the_nearest_step(float at, int percent)
    {
        Open();
        var bar = Host.Find("SensitivityBar")!.Get<Slider>()!;

        bar.Value = at;
        // The test sets the value itself instead of dragging with the pointer, so it also calls
        // the handler that a drag would reach.
        bar.OnChange!(at);
        _game.Frame();

        Assert.Equal(percent, ControlSettings.Sensitivity(Host));
        Assert.Equal(percent + "%", Text("SensitivityValue"));
        // The bar has to jump to the step that was chosen: dragged to 0.24, it ends at 100 / 375,
        // about 0.267.
        Assert.Equal((percent - 25) / 375f, bar.Value, 3);
    }

    [Theory]
    // buttons pressed; then the vertical and the horizontal inversion
    [InlineData("", false, false)]
    [InlineData("InvertLookToggle", true, false)]
    [InlineData("InvertDragToggle", false, true)]
    [InlineData("InvertLookToggle InvertLookToggle", false, false)]
    [InlineData("InvertDragToggle InvertLookToggle", true, true)]
    public void The_inversions_read_as_they_stand_and_reach_the_look(string presses, bool look, bool drag)
    {
        Open();

        Press(presses);

        Assert.Equal(look, Host.Input.Look.InvertVertical);
        Assert.Equal(drag, Host.Input.Look.InvertHorizontal);
        Assert.Equal(look, ControlSettings.InvertLook(Host));
        Assert.Equal(drag, ControlSettings.InvertDrag(Host));
        Assert.Equal(look ? "On" : "Off", Text("InvertLookToggle"));
        Assert.Equal(drag ? "On" : "Off", Text("InvertDragToggle"));
    }

    [Fact]
    public void Each_key_button_shows_its_actions_key()
    {
        Open();

        foreach (var (action, caption) in new[]
                 {
                     (BoundAction.WalkForward, "W"), (BoundAction.WalkBack, "S"), (BoundAction.WalkLeft, "A"), (BoundAction.WalkRight, "D"),
                     (BoundAction.Jump, "Space"), (BoundAction.Pause, "Escape"), (BoundAction.Retry, "R"),
                 })
        {
            // The key buttons are named after the enum member plus "Key", as in WalkForwardKey;
            // renaming a BoundAction member breaks this lookup.
            Assert.Equal(caption, Text(action + "Key"));
        }

        Assert.Equal("", Message);
        Assert.Null(Page.Waiting);
    }

    /// <summary>
    /// The jump columns are checked even when another button is pressed. A second click on the same
    /// button ends the wait, so a later J is ignored; a click on RetryKey moves the wait there, and
    /// J goes to retry. ResetControls ends it too. Captions and messages follow the language, while
    /// log lines keep the English enum names.
    /// </summary>
    [Theory]
    // language; presses ("key:X" taps a key); then the jump key, its button's caption, the page's message and the log's line
    [InlineData("en", "JumpKey", Key.Space, "?", "Press the new key for Jump", null)]
    [InlineData("en", "JumpKey key:J", Key.J, "J", "Jump is now on J", "Controls: Jump on J")]
    [InlineData("en", "JumpKey key:Digit7", Key.Space, "Space", "7 is kept for the menus and the quiz: choose another key", "Controls: Digit7 refused for Jump: the game keeps it")]
    [InlineData("en", "JumpKey key:Enter", Key.Space, "Space", "Enter is kept for the menus and the quiz: choose another key", "Controls: Enter refused for Jump: the game keeps it")]
    [InlineData("en", "JumpKey key:W", Key.Space, "Space", "Walk forward already has W: choose another key", "Controls: W refused for Jump: WalkForward has it")]
    [InlineData("en", "JumpKey key:Escape", Key.Space, "Space", "Pause already has Escape: choose another key", "Controls: Escape refused for Jump: Pause has it")]
    [InlineData("en", "JumpKey JumpKey", Key.Space, "Space", "", null)]
    [InlineData("en", "JumpKey JumpKey key:J", Key.Space, "Space", "", null)]
    [InlineData("en", "JumpKey key:J JumpKey key:K", Key.K, "K", "Jump is now on K", "Controls: Jump on K")]
    [InlineData("en", "JumpKey RetryKey key:J", Key.Space, "Space", "Retry is now on J", "Controls: Retry on J")]
    [InlineData("en", "JumpKey key:J ResetControls", Key.Space, "Space", "Every control is back to its default", "Controls back to their defaults")]
    [InlineData("en", "JumpKey ResetControls key:J", Key.Space, "Space", "Every control is back to its default", "Controls back to their defaults")]
    [InlineData("de", "JumpKey", Key.Space, "?", "Neue Taste für „Springen“ drücken", null)]
    [InlineData("de", "JumpKey key:Slash", Key.Slash, "Schrägstrich", "„Springen“ liegt jetzt auf Schrägstrich", "Controls: Jump on Slash")]
    [InlineData("de", "WalkBackKey key:Space", Key.Space, "Leertaste", "„Springen“ hat schon Leertaste: bitte eine andere Taste", "Controls: Space refused for WalkBack: Jump has it")]
    [InlineData("de", "JumpKey key:Backspace", Key.Space, "Leertaste", "Rücktaste gehört den Menüs und dem Quiz: bitte eine andere Taste", "Controls: Backspace refused for Jump: the game keeps it")]
    public void A_key_button_takes_the_next_key_unless_it_is_taken_or_kept(string language, string presses, Key jump, string caption, string message, string? logged)
    {
        Open(language);
        // Drops whatever opening the menu logged, so that only lines caused by the presses are
        // compared below.
        _game.Log.Clear();

        Press(presses);

        Assert.Equal(jump, Bindings[BoundAction.Jump]);
        Assert.Equal(caption, Text("JumpKey"));
        Assert.Equal(message, Message);
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(a => Bindings[a]).Distinct().Count());
        // Rows that end on Space are left out, because after a cancelled or refused press there
        // may be no saved key to read. The saved form is the enum name, such as "Slash", even when
        // the button shows a German caption.
        if (jump != Key.Space)
        {
            Assert.Equal(jump.ToString(), Host.Settings.GetString(ControlSettings.KeySetting(BoundAction.Jump)));
        }

        var said = _game.Messages.Where(m => m.StartsWith("Controls", StringComparison.Ordinal)).ToList();
        // Only the last line counts: binding J and then K logs twice, and the row names K. With
        // null expected, any line starting with "Controls" fails the case.
        Assert.Equal(logged == null ? [] : [logged], said.TakeLast(1));
    }

    [Theory]
    // the action; then the name it is shown by
    [InlineData(BoundAction.WalkForward, "Walk forward")]
    [InlineData(BoundAction.WalkBack, "Walk back")]
    [InlineData(BoundAction.WalkLeft, "Walk left")]
    [InlineData(BoundAction.WalkRight, "Walk right")]
    [InlineData(BoundAction.Jump, "Jump")]
    [InlineData(BoundAction.Pause, "Pause")]
    [InlineData(BoundAction.Retry, "Retry")]
    public void Each_key_button_rebinds_its_own_action_and_names_it(BoundAction action, string english)
    {
        Open();

        // K is the default of none of these actions, so it is free for every row and no rebinding
        // is refused as taken.
        Press($"{action}Key key:K");

        Assert.Equal(Key.K, Bindings[action]);
        Assert.Equal("K", Text(action + "Key"));
        Assert.Equal($"{english} is now on K", Message);
        Assert.Contains($"Controls: {action} on K", _game.Messages);
        Assert.Equal(english, ControlsPage.ActionName(action));
    }

    [Fact]
    public void The_waiting_button_takes_a_key_the_menus_would_use_and_lets_it_go_after()
    {
        Open();

        // Escape is already the key of pause itself, so binding it again is accepted, whereas the
        // same key is refused for jump.
        Press("PauseKey key:Escape");

        Assert.Equal("Pause is now on Escape", Message);
        Assert.Null(Page.Waiting);
        // While the page waits it captures the keys, which keeps Escape from closing the settings.
        // The capture has to end with the wait, or the second Escape below would not reach the
        // menu.
        Assert.False(Host.Input.KeysCaptured);
        Assert.True(GuiQuery.IsTextShown(Host, "Settings"), "the settings stay open while Escape was the new key");

        Tap(Key.Escape);
        Assert.False(GuiQuery.IsTextShown(Host, "Camera sensitivity"), "Escape closes the settings once the page no longer waits");
    }

    [Fact]
    public void Reset_puts_every_control_back_and_saves_it()
    {
        Open();
        Press("JumpKey key:J RetryKey key:T SensitivityUp InvertLookToggle InvertDragToggle");
        // Shows that the presses took effect, so that the reset has something to undo.
        Assert.Equal(Key.T, Bindings[BoundAction.Retry]);

        Press("ResetControls");

        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(KeyBindings.DefaultFor(action), Bindings[action]);
            // The defaults are written out as saved values, not merely left unsaved: GetString is
            // given no fallback and must return the key's name.
            Assert.Equal(KeyBindings.DefaultFor(action).ToString(), Host.Settings.GetString(ControlSettings.KeySetting(action)));
        }

        Assert.Equal(100, ControlSettings.Sensitivity(Host));
        Assert.Equal(1f, Host.Input.Look.Sensitivity);
        Assert.False(Host.Input.Look.InvertVertical);
        Assert.False(Host.Input.Look.InvertHorizontal);
        Assert.Equal("Off", Text("InvertLookToggle"));
        Assert.Equal("Off", Text("InvertDragToggle"));
        Assert.Equal("100%", Text("SensitivityValue"));
        Assert.Equal("Space", Text("JumpKey"));
        Assert.Equal("R", Text("RetryKey"));
        Assert.Contains("Controls back to their defaults", _game.Messages);
    }

    [Fact]
    public void Leaving_the_page_while_it_waits_stops_waiting()
    {
        Open();
        // Taken while the page is open, so the check after the tab change does not depend on
        // finding the page again.
        var page = Page;
        Press("JumpKey");
        Assert.True(Host.Input.KeysCaptured);

        Click("SoundTab");
        _game.Frame();

        Assert.Null(page.Waiting);
        Assert.False(Host.Input.KeysCaptured);
        // A wait that had survived the tab change would bind J to jump here.
        Tap(Key.J);
        Assert.Equal(Key.Space, Bindings[BoundAction.Jump]);
    }

    /// <summary>
    /// A caption beyond the last action must be empty, and a null entry must be skipped without
    /// disturbing those after it: with nine captions and number 4 missing, number 5 still shows the
    /// key of action 5.
    /// </summary>
    [Theory]
    // how many key captions the page has, and which of them is missing
    [InlineData(0, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 0)]
    [InlineData(9, 4)]
    public void A_page_with_fewer_or_more_key_captions_than_actions_fills_those_it_has(int captions, int missing)
    {
        Host.MakeCurrent();
        GameContent.RegisterData(Host);
        var page = new SceneObject("page");
        // The object stays inactive until its captions are assigned, so the page first runs with
        // the complete array.
        page.SetActive(false);
        var controls = page.Add<ControlsPage>();
        controls.keyValues = [.. Enumerable.Range(0, captions).Select(i => i == missing ? null : page.CreateChild("k" + i).Add<Label>())];
        page.SetActive(true);
        _game.Frame();

        for (int i = 0; i < captions; i++)
        {
            if (i != missing)
            {
                Assert.Equal(i < KeyBindings.Actions.Count ? ControlsPage.KeyName(KeyBindings.DefaultFor(KeyBindings.Actions[i])) : "", controls.keyValues[i]!.Text);
            }
        }

        Assert.DoesNotContain(_game.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// "99" is here because enum parsing accepts numbers: a parse alone would let it through as an
    /// action that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Fly")]
    [InlineData("99")]
    [InlineData("")]
    public void Rebinding_an_action_that_is_none_changes_nothing_and_warns(string name)
    {
        Open();

        // Called directly, since no button on the page passes such a name.
        Page.G_Rebind(name);

        Assert.Null(Page.Waiting);
        Assert.False(Host.Input.KeysCaptured);
        Assert.Contains($"No action '{name}' to rebind", _game.Messages);
        Assert.Equal("", Message);
    }

    /// <summary>
    /// Letters show as they are, digits lose the "Digit" of their enum name, and None shows as a
    /// dash.
    /// </summary>
    [Theory]
    [InlineData(Key.Q, "Q")]
    [InlineData(Key.A, "A")]
    [InlineData(Key.Z, "Z")]
    [InlineData(Key.Digit3, "3")]
    [InlineData(Key.Digit0, "0")]
    [InlineData(Key.Digit9, "9")]
    [InlineData(Key.Semicolon, "Semicolon")]
    [InlineData(Key.Equals, "Equals")]
    [InlineData(Key.None, "-")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.Backspace, "Backspace")]
    public void A_key_shows_as_its_letter_or_its_name(Key key, string shown)
    {
        // KeyName takes no host, so the host must be made current and its data registered before
        // names can be looked up.
        Host.MakeCurrent();
        GameContent.RegisterData(Host);

        Assert.Equal(shown, ControlsPage.KeyName(key));
    }
}
