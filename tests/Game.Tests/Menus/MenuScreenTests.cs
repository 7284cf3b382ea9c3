/*
 * Plays the consent screen, the menu and a stage load by feeding scripted clicks and keys to a
 * game host. The constructor installs the input source, makes the host current, registers data and
 * three scenes, then loads scene 0, so a test begins on the consent screen. Click, ClickNamed and
 * Press send one input and run two frames to let it take effect. The tests then step time with
 * Frame, Run or RunUntil and check the active scene, the shown texts and the ads.
 */
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>The consent screen and the menu, played through their buttons as a player would.</summary>
public sealed class MenuScreenTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();

    public MenuScreenTests()
    {
        _game.Host.Input.Source = _input;
        _game.Host.MakeCurrent();
        GameContent.RegisterData(_game.Host);
        _game.Host.Scenes.Register(ConsentScene.Name, 0, ConsentScene.Build);
        _game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        // A single bare object is enough for the stage, because the tests only check that this
        // scene's name becomes the active one.
        _game.Host.Scenes.Register("Stage1", 2, static _ => new SceneObject("course"));
        _game.Host.Scenes.Load(0);
        _game.Frame();
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Finds the button through the operation bound to it. A missing button fails here and names
    /// the operation, before any click is sent.
    /// </summary>
    private void Click(string operation)
    {
        var target = GuiQuery.FindByOperation(_game.Host, operation);
        Assert.True(target.HasValue, $"no button bound to {operation}");
        _input.Click(target!.Value.ScreenCentre);
        _game.Frame();
        _game.Frame();
    }

    /// <summary>
    /// Finds the target by object name instead of by bound operation, then clicks its centre in the
    /// same way.
    /// </summary>
    private void ClickNamed(string name)
    {
        var target = GuiQuery.FindByName(_game.Host, name);
        Assert.True(target.HasValue, $"no {name} is shown");
        _input.Click(target!.Value.ScreenCentre);
        _game.Frame();
        _game.Frame();
    }

    private void Press(Key key)
    {
        _input.PressKey(key);
        _game.Frame();
        _game.Frame();
    }

    [Fact]
    public void A_consent_click_shows_the_indicator_then_the_menu_and_a_stage_click_shows_the_countdown()
    {
        Click(nameof(Gdpr.Personalized));
        Assert.True(GuiQuery.IsTextShown(_game.Host, "Loading..."));
        // The menu has to become active before the 3.5 limit runs out, otherwise RunUntil returns
        // null and the test fails.
        Assert.NotNull(_game.RunUntil(() => _game.Host.Scenes.ActiveSceneName == MenuScene.Name, 3.5));

        // The main frame fades in and its buttons grow in.
        _game.Run(0.5);
        ClickNamed("PlayButton");
        _game.Run(0.3);
        Assert.Equal("StageListFrame", GUIHelperBasic.Instance?.GetCurrentFrame()?.Name);
        // No interstitial: one on screen would take the focus and hold the countdown (see the stage menu's tests).
        _game.Ads.ForceInterstitial(false);
        Click(nameof(main.Stage1));

        Assert.True(GuiQuery.IsTextShown(_game.Host, "Loading Stage 1"));
        // Two frames have already run inside Click, so any of three digits is accepted rather than
        // one exact starting number.
        Assert.True(GuiQuery.IsTextShown(_game.Host, "3") || GuiQuery.IsTextShown(_game.Host, "4") || GuiQuery.IsTextShown(_game.Host, "5"));
        Assert.NotNull(_game.RunUntil(() => _game.Host.Scenes.ActiveSceneName == "Stage1", 6));
    }

    [Fact]
    public void Game_time_and_the_countdown_stand_still_while_an_interstitial_shows_and_its_close_loads_the_stage()
    {
        Click(nameof(Gdpr.Personalized));
        Assert.NotNull(_game.RunUntil(() => _game.Host.Scenes.ActiveSceneName == MenuScene.Name, 3.5));
        _game.Run(0.5);
        ClickNamed("PlayButton");
        _game.Run(0.3);
        // Has to come before the stage click, since that click is what brings the interstitial up.
        _game.Ads.ForceInterstitial(true);
        Click(nameof(main.Stage1));
        Assert.Equal(AdMediation.AdOverlayKind.Interstitial, _game.Ads.Showing?.Kind);

        // Both values are read once the ad is up. The loop then runs 300 frames, and the tuple
        // comparison requires time, countdown text and scene to be exactly what they were.
        double time = _game.Host.Time.Time;
        var countdown = _game.Host.FindComponent<LoadingCountdown>()!.seconds!.Text;
        for (int i = 0; i < 5 * 60; i++)
        {
            _game.Frame();
        }

        Assert.Equal((time, countdown, MenuScene.Name), (_game.Host.Time.Time, _game.Host.FindComponent<LoadingCountdown>()!.seconds!.Text, _game.Host.Scenes.ActiveSceneName));
        _game.Ads.CloseShown(null);
        _game.Frame();
        _game.Frame();
        // The time scale must be 1 once the stage is active, so that the standstill does not carry
        // over into it.
        Assert.Equal(("Stage1", 1f), (_game.Host.Scenes.ActiveSceneName, _game.Host.Time.TimeScale));
    }

    [Fact]
    public void The_keyboard_moves_between_the_buttons_and_enter_presses_the_focused_one()
    {
        // From the freshly loaded screen, two tabs must land on the button whose press records
        // consent as not personalised.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);

        Assert.Equal(false, _game.Ads.ConsentPersonalised);
        Assert.True(GuiQuery.IsTextShown(_game.Host, "Loading..."));
    }
}
