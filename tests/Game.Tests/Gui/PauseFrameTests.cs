/*
 * Checks how a PauseFrame and the game's clock act on each other. The constructor loads a small
 * "course" scene holding an inactive panel and a PauseFrame that points at it. Each test pauses
 * that scene at some point through Escape, which scripts a key press and then runs the frames that
 * read it. Most assertions follow a frame; the last test instead switches the component off and
 * checks the result with no frame between.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Gui;

public sealed class PauseFrameTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();
    /// <summary>
    /// Set by the "course" scene's builder, so it is null until that scene has loaded.
    /// </summary>
    private PauseFrame _pause = null!;

    public PauseFrameTests()
    {
        _game.Host.Input.Source = _input;
        _game.Host.Scenes.Register("Start", static _ => { });
        _game.Host.Scenes.Register("course", _ =>
        {
            var panel = new SceneObject("PausePanel");
            panel.SetActive(false);
            _pause = new SceneObject("frame").Add<PauseFrame>();
            _pause.panel = panel;
        });
        _game.Host.Scenes.Load("course");
        _game.Frame();
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    private void Escape()
    {
        _input.PressKey(Key.Escape);
        _game.Frame();
        _game.Frame();
    }

    [Fact]
    public void Escape_pauses_game_time_and_escape_again_resumes()
    {
        Escape();
        Assert.True(_pause.IsPaused);
        double paused = _game.Host.Time.Time;
        for (int i = 0; i < 30; i++)
        {
            _game.Frame();
        }

        // Exact equality: thirty frames may not add even a sliver of game time.
        Assert.Equal(paused, _game.Host.Time.Time);

        Escape();
        Assert.False(_pause.IsPaused);
        Assert.False(_game.Host.Time.Paused);
        Assert.Equal(1f, _game.Host.Time.TimeScale);
    }

    [Fact]
    public void A_focus_change_never_resumes_a_paused_course()
    {
        // Stands in for the application root, which maps the focus onto the time scale.
        new SceneObject("root").Add<FocusToTimeScale>();
        Escape();
        double paused = _game.Host.Time.Time;

        _game.Host.App.ReportWindowFocus(false);
        _game.Frame();
        _game.Host.App.ReportWindowFocus(true);
        for (int i = 0; i < 30; i++)
        {
            _game.Frame();
        }

        // The time scale is back at 1 while the clock stands still, so the pause must hold time by
        // something other than the scale.
        Assert.Equal((true, 1f, paused), (_pause.IsPaused, _game.Host.Time.TimeScale, _game.Host.Time.Time));
        Escape();
        Assert.True(_game.Host.Time.Time > paused);
    }

    private sealed class FocusToTimeScale : Component
    {
        /// <summary>
        /// Losing the focus sets the scale to 0 and regaining it sets 1, which would restart a
        /// course paused through the scale alone.
        /// </summary>
        protected override void OnFocusChanged(bool focused) => Time.TimeScale = focused ? 1f : 0f;
    }

    [Fact]
    public void Leaving_the_scene_while_paused_gives_time_back()
    {
        Escape();
        _game.Host.Scenes.Load("Start");
        _game.Frame();

        Assert.Equal((false, 1f), (_game.Host.Time.Paused, _game.Host.Time.TimeScale));
    }

    [Fact]
    public void The_pads_back_button_resumes_a_paused_course_and_does_not_pause_one_running()
    {
        // Press and release both come before the frame, so the tap has to count although the
        // button is up again when the frame runs.
        _input.PadButtonDown(PadButton.East);
        _input.PadButtonUp(PadButton.East);
        _game.Frame();
        Assert.False(_pause.IsPaused);

        Escape();
        Assert.True(_pause.IsPaused);
        _input.PadButtonDown(PadButton.East);
        _input.PadButtonUp(PadButton.East);
        _game.Frame();

        Assert.False(_pause.IsPaused);
        Assert.False(_game.Host.Time.Paused);
    }

    [Fact]
    public void A_pause_switched_off_while_paused_takes_its_panel_away_and_lets_time_run()
    {
        Escape();
        Assert.True(_pause.IsPaused);

        _pause.Enabled = false;

        Assert.False(_pause.panel!.ActiveSelf);
        Assert.False(_game.Host.Time.Paused);
    }
}
