/*
 * Plays the menu scene through scripted pointer clicks and key presses, then checks the frame,
 * pop-up, setting, saved file or wallet that results. The constructor and the tests that restart
 * the game go through Start, which replaces the fixture and its input source together and ends
 * with the main frame shown. Click and Press put the input into that source and run the game for a
 * moment, so a test can assert straight after them. The data folder outlives a restart, which is
 * how the saving tests see what one run leaves for the next.
 */
using System.Numerics;
using System.Text.Json;
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>The shipped menu on its frames, as a player goes through it with the pointer and the keys.</summary>
public sealed class MenuFrameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no saved profile or setting leaks from one into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-menu-" + Guid.NewGuid().ToString("N"));
    private GameFixture _game;
    /// <summary>
    /// Start puts a new source here and in the new host. Were only one of them replaced, clicks
    /// after a restart would go to a source that the running game does not read.
    /// </summary>
    private ScriptedInputSource _input = new();

    public MenuFrameTests() => _game = Start();

    public void Dispose()
    {
        _game.Dispose();
        // A folder that is already gone raises DirectoryNotFoundException, which is an
        // IOException, so clean-up passes over it as it does over a file still in use. Other
        // exceptions still surface.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // A game on this test's data folder at the menu, its main frame shown.
    private GameFixture Start()
    {
        var game = new GameFixture(dataFolder: _folder);
        _input = new ScriptedInputSource();
        game.Host.Input.Source = _input;
        game.Host.MakeCurrent();
        // The data and the scenes are registered before the load below, which asks for the menu by
        // its name.
        GameContent.RegisterData(game.Host);
        game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        game.Host.Scenes.Register("Stage1", 2, static _ => new SceneObject("course"));
        game.Host.Scenes.Load(MenuScene.Name);
        // Half a second of game time lets the main frame come up, so that tests can look up its
        // buttons at once.
        game.Run(0.5);
        return game;
    }

    private GameHost Host => _game.Host;

    private GUIHelperBasic Helper => GUIHelperBasic.Instance!;

    private string? Current => Helper.GetCurrentFrame()?.Name;

    // A hidden frame may stay under the root (the main frame the clear brought back, kept for the way back).
    private string[] ShownFrames =>
        [.. Enumerable.Range(0, Helper.RootObject!.ChildCount).Select(i => Helper.RootObject.GetChild(i).Owner).Where(static o => o.Exists() && o.ActiveSelf).Select(static o => o.Name)];

    /// <summary>
    /// Finds the control by name and clicks its centre on the screen, so the press travels through
    /// the pointer input and not straight to a handler. A control that is not found fails here with
    /// the current frame in the message, which shows where the walk went wrong. The 0.4 seconds
    /// afterwards give the frame change time to happen.
    /// </summary>
    private void Click(string name)
    {
        var target = GuiQuery.FindByName(Host, name);
        Assert.True(target.HasValue, $"no {name} is shown; frame {Current}");
        _input.Click(target!.Value.ScreenCentre);
        _game.Run(0.4);
    }

    private void Press(Key key)
    {
        _input.PressKey(key);
        _game.Run(0.3);
    }

    [Theory]
    [InlineData("PlayButton", "StageListFrame")]
    [InlineData("SettingsButton", "SettingsFrame")]
    [InlineData("ShopButton", "ShopFrame")]
    [InlineData("AboutButton", "AboutFrame")]
    public void Each_main_button_opens_its_frame_and_escape_and_back_return_to_the_main_frame(string button, string frame)
    {
        Assert.Equal("MainFrame", Current);

        Click(button);
        Assert.Equal(frame, Current);
        // The current frame alone would not show that the main frame was hidden, so the whole set
        // of active frames is compared.
        Assert.Equal([frame], ShownFrames);
        // The stack's newest entry is the main frame the clear brought back; it is kept hidden for the way back.
        Assert.Equal("MainFrame", Helper.Pool[^1]!.Name);

        Press(Key.Escape);
        Assert.Equal("MainFrame", Current);
        Assert.Equal(["MainFrame"], ShownFrames);

        // The second round opens the same frame again, which also shows that closing it with
        // Escape left it usable, and then leaves by the button instead of the key.
        Click(button);
        Click("BackButton");
        Assert.Equal("MainFrame", Current);
        Assert.Equal(["MainFrame"], ShownFrames);
    }

    [Fact]
    public void Escape_at_the_main_frame_asks_to_quit_with_ok_focused_so_enter_quits()
    {
        Press(Key.Escape);

        var popUp = Host.FindComponent<GUIQuitPopUp>();
        Assert.NotNull(popUp);
        // Enter acts on the focused control, so the quit below depends on this focus.
        Assert.Equal("OkButton", Host.FindComponent<KeyboardFocus>()!.Focused?.Name);

        Press(Key.Enter);
        Assert.True(Host.App.QuitRequested);
        Assert.DoesNotContain(GUIHelperBasic.RootFrameWarning, _game.Messages);
    }

    [Fact]
    public void Escape_does_nothing_while_a_stage_loads_and_steps_back_once_it_is_over()
    {
        Click("SettingsButton");
        // The loading object is inactive until a stage loads, so a search without inactive objects
        // would miss it. Switching it on by hand gives the loading state without leaving the menu.
        var loading = Host.Find("loadingg", includeInactive: true)!;
        loading.SetActive(true);

        Press(Key.Escape);
        Assert.Equal("SettingsFrame", Current);

        loading.SetActive(false);
        Press(Key.Escape);
        Assert.Equal("MainFrame", Current);
    }

    [Fact]
    public void Escape_steps_back_past_a_hidden_pop_up_of_the_frame()
    {
        Click("SettingsButton");
        // The pop-up hangs under the current frame but is inactive. If Escape took it for the one
        // to close, the settings frame would stay and the assertion below would fail.
        var hidden = Helper.GetCurrentFrame()!.Owner.CreateChild("Hidden question");
        hidden.Add<GUIPopUp>();
        hidden.SetActive(false);

        Press(Key.Escape);

        Assert.Equal("MainFrame", Current);
    }

    [Fact]
    public void Escape_over_the_quit_question_closes_it_and_the_game_goes_on()
    {
        // The first Escape opens the question and the second one answers it by closing it.
        Press(Key.Escape);
        Press(Key.Escape);

        Assert.Null(Host.FindComponent<GUIQuitPopUp>());
        Assert.False(Host.App.QuitRequested);
        Assert.Equal("MainFrame", Current);
    }

    [Fact]
    public void Arrows_move_the_focus_in_the_direction_pressed_and_it_is_ringed()
    {
        var focus = Host.FindComponent<KeyboardFocus>()!;
        // Nothing has been focused by the test yet, so this Tab fixes the starting point that the
        // arrow steps below are counted from.
        Press(Key.Tab);
        Assert.Equal("MoreCoinsButton", focus.Focused!.Name);
        Press(Key.Down);
        Assert.Equal("BuildButton", focus.Focused!.Name);
        Press(Key.Left);
        // The name is kept now because the focus moves on. One Left from BuildButton reaches
        // AboutButton, and four more end on PlayButton.
        var second = focus.Focused!.Name;
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Left);

        Assert.Equal("AboutButton", second);
        Assert.Equal("PlayButton", focus.Focused!.Name);
        Assert.True(focus.Ring!.Owner.ActiveInHierarchy);
        // The ring is a child of the focused control's object, so it has to be given a new parent
        // whenever the focus moves.
        Assert.Same(focus.Focused.Owner, focus.Ring.Owner.Parent);

        Press(Key.Up);
        Assert.Equal("MoreCoinsButton", focus.Focused!.Name);
    }

    [Fact]
    public void A_changed_volume_and_display_setting_are_in_the_settings_file_and_back_after_a_restart()
    {
        Click("SettingsButton");
        Click("MusicUp");
        Click("DisplayTab");
        Click("FpsToggle");

        // The music volume starts at 40 when nothing is saved, and one press adds 10.
        Assert.Equal(50, GameSettings.MusicVolume(Host));
        // Parsing first makes the test fail on a file that is not whole JSON. Only the key names
        // are looked for here; the values are proved by the second start.
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "settings.json"))).RootElement.GetRawText();
        Assert.Contains("\"MusicVolume\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"ShowFps\"", saved, StringComparison.Ordinal);

        // A second start on the same folder (the first game's fixture would delete it).
        Host.Shutdown();
        // The new host has nothing but the folder to learn the settings from, so the values below
        // must have been read from disk.
        _game = Start();
        Assert.Equal(50, GameSettings.MusicVolume(Host));
        Assert.True(Host.App.ShowFps);
    }

    [Fact]
    public void The_privacy_page_changes_the_recorded_consent_and_starts_the_service_again()
    {
        // Starting from the opposite consent means that the page has to overwrite a record, not
        // just write a first one.
        _game.Ads.RecordConsent(true);
        Click("SettingsButton");
        Click("PrivacyTab");

        Click("NotPersonalisedButton");

        Assert.Equal(false, _game.Ads.ConsentPersonalised);
        Assert.True(_game.Ads.IsInitialised);
        Assert.Contains("non-personalised", File.ReadAllText(Path.Combine(_folder, "ads.json")), StringComparison.Ordinal);
        Assert.True(GuiQuery.IsTextShown(Host, "Ads are not personalised"));
    }

    [Fact]
    public void The_privacy_page_marks_the_choice_on_record_and_says_on_screen_when_the_policy_cannot_open()
    {
        bool Marked(string choice) => GuiQuery.FindByName(Host, "Chosen-" + choice) != null;
        Click("SettingsButton");
        Click("PrivacyTab");
        // The folder is new, so no consent has been recorded and neither choice may be marked.
        Assert.False(Marked("Personalised") || Marked("NotPersonalised"));

        Click("PersonalisedButton");
        Assert.True(Marked("Personalised"));
        Assert.False(Marked("NotPersonalised"));
        Click("NotPersonalisedButton");
        Assert.False(Marked("Personalised"));
        Assert.True(Marked("NotPersonalised"));

        // The opener returns the reason for a failure, or null when the address was opened. The
        // first click must therefore put the message up, and the second, with null, must take it
        // away again.
        Host.App.UrlOpener = _ => "no xdg-open was found on the PATH";
        Click("PolicyButton");
        Assert.True(GuiQuery.IsTextShown(Host, $"No browser could open the privacy policy. It is at {Gdpr.DefaultPrivacyPolicy}"));
        Host.App.UrlOpener = _ => null;
        Click("PolicyButton");
        Assert.False(GuiQuery.IsTextShown(Host, "No browser could open the privacy policy.", contains: true));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("https://tumbra.example/", false)] // names reserved never to exist
    [InlineData("https://games.invalid/", false)]
    [InlineData("https://tumbra.test/", false)]
    [InlineData("http://localhost/", false)]
    [InlineData("ftp://games.tumbra.org/", false)]
    [InlineData("not an address", false)]
    [InlineData("https://games.tumbra.org/", true)]
    public void The_about_frame_offers_the_website_only_for_a_real_address_in_its_setting(string? setting, bool offered)
    {
        // A null case leaves the setting untouched, which covers a game where no address was ever
        // set.
        if (setting != null)
        {
            Host.Settings.SetString(Tumbra.Content.Menus.Frames.MenuFrames.AboutPageSetting, setting);
        }

        // This opener reports success without starting a browser on the machine that runs the
        // test.
        Host.App.UrlOpener = _ => null;
        Click("AboutButton");

        Assert.Equal(offered, GuiQuery.FindByName(Host, "WebsiteButton") != null);
        if (offered)
        {
            Click("WebsiteButton");
            // The whole list is compared, so one click must open one address, exactly as it stands
            // in the setting.
            Assert.Equal([setting!], Host.App.OpenedUrls);
        }
    }

    [Fact]
    public void The_menu_button_pressed_last_is_remembered_across_scenes_until_a_normal_quit()
    {
        Click("SettingsButton");
        Assert.Equal("SettingsButton", Host.Settings.GetString(GUIButtonPanelContext.ClickedButtonKey));

        Host.Scenes.Load(MenuScene.Name);
        // The button rises over time, so the run is long enough for it to come to rest before its
        // height is measured.
        _game.Run(1.5);
        var button = Host.Find("SettingsButton")!;
        var marker = Host.Find("RaisedHeight")!;
        Assert.InRange(button.Transform.Position.Y, marker.Transform.Position.Y - 1f, marker.Transform.Position.Y + 1f);
        // The marker stands its rise above the button's resting place, so the button ends that much higher.
        var raised = marker.Get<RaisedButtonMarker>()!;
        Assert.Equal(button.Get<NarrowLayout>()!.Place.Y + raised.rise, button.Transform.LocalPosition.Y, 1f);
        Assert.Equal("SettingsButton", Host.Settings.GetString(GUIButtonPanelContext.ClickedButtonKey));

        // The quit is made from a stage, so forgetting the button cannot depend on the menu being
        // the active scene.
        Host.Scenes.Load("Stage1");
        _game.Frame();
        Host.Shutdown();
        Assert.Equal("", Host.Settings.GetString(GUIButtonPanelContext.ClickedButtonKey));
    }

    [Fact]
    public void A_hat_bought_with_coins_is_saved_in_the_profile_and_an_older_profile_still_reads()
    {
        // The first game is shut down before the profile is written, and the file is in place
        // before Start, so the second game reads this text and not its predecessor's state.
        Host.Shutdown();
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "profile.json"), """{"stages":{"Stage1":{"completed":true,"bestTime":12.5}}}""");
        _game = Start();
        // The profile has no coins entry, and a missing entry must read as zero.
        Assert.Equal(0, Wallet.Coins(Host));
        Assert.True(DB.GetDBItem("Stage1") is ILockable { } stage && stage.IsCompleted());

        Wallet.Earn(Host, 40, "a test");
        Click("ShopButton");
        Click("HatRedCap");
        Click("BuyButton");
        Click("OkButton");

        var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "profile.json"))).RootElement;
        // 40 coins earned less the hat's price of 20. The stage checked last was in the old file,
        // so saving the purchase must keep what was there.
        Assert.Equal(20, profile.GetProperty("coins").GetInt32());
        Assert.Equal("RedCap", profile.GetProperty("hat").GetString());
        Assert.Equal(["RedCap"], profile.GetProperty("hats").EnumerateArray().Select(static h => h.GetString()));
        Assert.True(profile.GetProperty("stages").GetProperty("Stage1").GetProperty("completed").GetBoolean());
    }

    [Fact]
    public void The_hat_cards_rest_where_they_stand_when_the_shop_opens()
    {
        Click("ShopButton");
        // The cards are measured only after they settle; otherwise the opening movement would
        // count as a shift caused by the tap.
        _game.Run(1.0);
        string[] hats = ["HatChefHat", "HatRedCap", "HatBlueBeanie"];
        var before = hats.Select(h => GuiQuery.FindByName(Host, h)!.Value.ScreenCentre).ToArray();

        Click("HatChefHat");
        _game.Run(1.0);
        var after = hats.Select(h => GuiQuery.FindByName(Host, h)!.Value.ScreenCentre).ToArray();

        for (int i = 0; i < hats.Length; i++)
        {
            Assert.True(Vector2.Distance(before[i], after[i]) < 0.5f, $"{hats[i]} moved from {before[i]} to {after[i]} on the first tap");
        }

        // At rest one card sits in the middle of the window.
        Assert.Equal(Host.Input.ScreenWidth / 2f, after[1].X, 0.5f);
    }

    [Theory]
    [InlineData("BuyButton")]
    [InlineData("HatRedCap")] // the hat tried, picked again
    public void A_hat_is_tried_on_the_character_first_and_bought_only_after_one_question(string buyWith)
    {
        Wallet.Earn(Host, 40, "a test");
        Click("ShopButton");
        // The search starts at the shop frame because the main frame has a character with its own
        // wearer, which is checked at the end.
        var wearer = Host.Find("ShopFrame")!.FindInHierarchy<HatWearer>()!;
        Assert.Equal("ChefHat", wearer.Shown?.Name);
        Assert.Null(GuiQuery.FindByName(Host, "BuyButton"));

        // A pick shows the hat on the character and spends nothing.
        Click("HatRedCap");
        Assert.Equal("RedCap", wearer.Shown?.Name);
        Assert.Equal(40, Wallet.Coins(Host));
        Assert.Equal("", Profile.Of(Host).Data.Hat);
        Assert.True(GuiQuery.IsTextShown(Host, "Buy for 20 coins"));

        // Buying asks; "Not now" leaves the coins and the hat tried.
        Click(buyWith);
        Assert.True(GuiQuery.IsTextShown(Host, "Buy the Red cap?"));
        Assert.True(GuiQuery.IsTextShown(Host, "It costs 20 coins. You have 40."));
        Click("CancelButton");
        Assert.Equal(40, Wallet.Coins(Host));
        Assert.Equal("RedCap", wearer.Shown?.Name);

        // The same question is asked again after the refusal, and this time OK takes 20 of the 40
        // coins.
        Click(buyWith);
        Click("OkButton");
        Assert.Equal(20, Wallet.Coins(Host));
        Assert.Equal("RedCap", Profile.Of(Host).Data.Hat);
        Assert.Null(GuiQuery.FindByName(Host, "BuyButton"));

        // Another hat tried and left: the shop's character and the menu's go back to the worn one.
        Click("HatBlueBeanie");
        Assert.Equal("BlueBeanie", wearer.Shown?.Name);
        Click("BackButton");
        Assert.Equal("RedCap", Profile.Of(Host).Data.Hat);
        // The menu's character must follow the hat in the profile, not the beanie that was last
        // tried.
        Assert.Equal("RedCap", Host.Find("MainFrame")!.FindInHierarchy<HatWearer>()!.Shown?.Name);
    }

    [Fact]
    public void A_hat_the_coins_do_not_reach_offers_the_video_in_the_shop_and_keeps_the_hat_tried()
    {
        _game.Ads.Initialise();
        // The hat costs 20, so 5 coins leave the 15 missing that the pop-up names.
        Wallet.Earn(Host, 5, "a test");
        Click("ShopButton");
        Click("HatRedCap");
        Assert.Null(Host.FindComponent<GUIWatchForCoinsPopUp>());
        Click("BuyButton");

        Assert.NotNull(Host.FindComponent<GUIWatchForCoinsPopUp>());
        Assert.True(GuiQuery.IsTextShown(Host, "You need 15 more coins. Watch a short video for 25 coins."));
        // The player is already in the shop, so the pop-up must not offer the way there.
        Assert.False(GuiQuery.IsTextShown(Host, "To the shop"));
        Assert.Equal("", Profile.Of(Host).Data.Hat);

        // OK plays the video at once, in the shop; watched, it pays, and the hat tried can be bought.
        _game.Ads.ForceRewarded(true);
        Click("OkButton");
        Assert.Equal(AdMediation.AdOverlayKind.RewardedVideo, _game.Ads.Showing?.Kind);
        _game.Ads.CloseShown(true);
        _game.Frame();
        // The video pays 25, which makes 30 coins and is enough for the hat bought below.
        Assert.Equal(5 + Wallet.CoinsPerVideo, Wallet.Coins(Host));
        Assert.Equal("ShopFrame", Current);
        Assert.Null(Host.FindComponent<GUIWatchForCoinsPopUp>());
        Assert.Equal("RedCap", Host.Find("ShopFrame")!.FindInHierarchy<HatWearer>()!.Shown?.Name);
        Click("BuyButton");
        Click("OkButton");
        Assert.Equal("RedCap", Profile.Of(Host).Data.Hat);
    }

    [Fact]
    public void A_watched_video_in_the_shop_pays_its_coins_and_a_skipped_one_nothing()
    {
        _game.Ads.Initialise();
        Click("ShopButton");
        _game.Ads.ForceRewarded(true);
        Click("WatchVideoButton");
        Assert.Equal(AdMediation.AdOverlayKind.RewardedVideo, _game.Ads.Showing?.Kind);
        // False closes the video as skipped, true as watched. The frame run afterwards lets the
        // game handle the result before the coins are counted.
        _game.Ads.CloseShown(false);
        _game.Frame();
        Assert.Equal(0, Wallet.Coins(Host));

        _game.Ads.ForceRewarded(true);
        Click("WatchVideoButton");
        _game.Ads.CloseShown(true);
        _game.Frame();
        // The total equals a single payment, so the skipped video added nothing.
        Assert.Equal(Wallet.CoinsPerVideo, Wallet.Coins(Host));
    }

    [Fact]
    public void Finishing_a_stage_pays_coins_each_time()
    {
        // Both calls complete the same stage, so the doubled sum shows that the pay is not kept
        // for the first finish.
        var stage = (ILockable)DB.GetDBItem("Stage2")!;
        stage.Complete();
        stage.Complete();

        Assert.Equal(2 * Wallet.CoinsPerFinish, Wallet.Coins(Host));
    }
}
