/*
 * Checks the title screen's music, its tap area and its keys, on a host where it sits between
 * consent and menu. The constructor does the shared walk: it waits for the music tracks, registers
 * the scenes, clicks the agree button and runs until the title is active. A failure on that walk
 * therefore fails the tests before their own steps begin. The tests then send one input and run
 * frames until the scene changes or the time is up.
 */
using System.Numerics;
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>The title screen between the consent screen and the menu, and the music each one plays.</summary>
public sealed class TitleScreenTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();

    public TitleScreenTests()
    {
        _game.Host.Input.Source = _input;
        _game.Host.MakeCurrent();
        GameContent.RegisterData(_game.Host);
        // The tracks are synthesised on a worker thread; the frames below run faster than real time.
        Tumbra.Content.Music.MusicTracks.Ready.Wait();
        _game.Host.Scenes.Register(ConsentScene.Name, 0, ConsentScene.Build);
        _game.Host.Scenes.Register(TitleScene.Name, 1, TitleScene.Build);
        _game.Host.Scenes.Register(MenuScene.Name, 2, MenuScene.Build);
        _game.Host.Scenes.Load(0);
        _game.Frame();
        _game.Frame();
        var agree = GuiQuery.FindByOperation(_game.Host, nameof(Gdpr.Personalized));
        Assert.True(agree.HasValue, "the consent screen shows no button to agree");
        _input.Click(agree!.Value.ScreenCentre);
        Assert.NotNull(_game.RunUntil(() => Scene == TitleScene.Name, 3.5));
        // Lets the title run on for a while after it becomes active, before a test sends input.
        _game.Run(0.5);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read afresh on each use, so the conditions passed to RunUntil see the scene change.
    /// </summary>
    private string Scene => _game.Host.Scenes.ActiveSceneName;

    private Music Music => Music.Instance ?? throw new InvalidOperationException("the application root built no music module");

    [Fact]
    public void The_title_plays_the_main_theme_and_a_tap_off_its_button_opens_the_menu_with_the_other_track()
    {
        Assert.NotNull(Music.mainLevelMusic);
        // The two tracks must differ, or the check after the menu opens would pass without any
        // switch of music.
        Assert.NotSame(Music.mainLevelMusic, Music.inGameMusicClip);
        Assert.Same(Music.mainLevelMusic, Music.Source?.Clip);

        // Near the window's corner, far from the play button.
        var area = _game.Host.FindComponents<Sprite>().First(s => s.Owner.Name == "TapArea").ScreenRect;
        // The click is only queued here; the frames run by RunUntil deliver it.
        _input.Click(new Vector2(area.X + 20f, area.Y + 20f));

        Assert.NotNull(_game.RunUntil(() => Scene == MenuScene.Name, 0.5));
        Assert.Same(Music.inGameMusicClip, Music.Source?.Clip);
    }

    [Fact]
    public void Enter_presses_the_focused_play_button()
    {
        // No Tab is sent first, so the play button must already hold the focus when the title
        // opens.
        _input.PressKey(Key.Enter);
        Assert.NotNull(_game.RunUntil(() => Scene == MenuScene.Name, 0.5));
    }

    [Fact]
    public void Escape_asks_whether_to_quit_and_stays_on_the_title()
    {
        _input.PressKey(Key.Escape);
        _game.Run(0.5);

        Assert.True(GuiQuery.IsTextShown(_game.Host, GUIBackKey.QuitHeader));
        // The title must still be active after 0.5, the same span in which the other tests expect
        // the menu to open.
        Assert.Equal(TitleScene.Name, Scene);
    }
}
