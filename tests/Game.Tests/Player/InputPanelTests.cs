/*
 * Checks the on-screen input panel, and the switch that shows its controls. The panel samples its
 * buttons and slider once a frame into Vertical, Horizontal and JumpButton, so a value set
 * directly lasts only until the next sample if a widget feeds it. The tests set widget state, run
 * host.Frame and read the sampled values. The switch test toggles scene objects in the same way
 * and checks which of them are active after a frame.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Player;

public sealed class InputPanelTests
{
    private static GameHost Host()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// Builds a panel on a new host and runs one frame before handing it over. Buttons that are
    /// switched off here stay unassigned, which lets the tests cover a panel without them.
    /// </summary>
    private static (GameHost Host, PlayerMobileInput Panel) Panel(bool withUpDown = true, bool withJump = true)
    {
        var host = Host();
        var obj = new SceneObject("panel");
        var panel = obj.Add<PlayerMobileInput>();
        panel.slider = obj.CreateChild("slider").Add<Slider>();
        if (withUpDown)
        {
            panel.up = obj.CreateChild("up").Add<RepeatButtons>();
            panel.down = obj.CreateChild("down").Add<RepeatButtons>();
        }

        if (withJump)
        {
            panel.jump = obj.CreateChild("jump").Add<ClickedInputButton>();
        }

        host.Frame(0.02f);
        return (host, panel);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 1f)] // up wins
    public void Vertical_follows_the_held_buttons(bool up, bool down, float expected)
    {
        var (host, panel) = Panel();
        // OnPress only records whether the button is held; Vertical follows at the next frame.
        // With both held the result is 1, not 0.
        panel.up!.OnPress(up);
        panel.down!.OnPress(down);
        host.Frame(0.02f);
        Assert.Equal(expected, panel.Vertical);
    }

    [Fact]
    public void Without_up_and_down_buttons_vertical_is_zero_even_after_G_Up()
    {
        var (host, panel) = Panel(withUpDown: false);
        // The handler writes 1 at once, and the next sample finds no buttons and writes 0 over it.
        panel.G_Up();
        Assert.Equal(1f, panel.Vertical);
        host.Frame(0.02f);
        Assert.Equal(0f, panel.Vertical);
    }

    [Fact]
    public void G_Jump_lasts_only_until_the_next_sample_copies_the_buttons_flag()
    {
        var (host, panel) = Panel();
        // G_Jump sets JumpButton but not the jump button's own flag, so the next sample copies
        // false over it.
        panel.G_Jump();
        Assert.True(panel.JumpButton);
        host.Frame(0.02f);
        Assert.False(panel.JumpButton);

        // Without a jump button the handler's value stays.
        var (host2, panel2) = Panel(withJump: false);
        panel2.G_Jump();
        host2.Frame(0.02f);
        Assert.True(panel2.JumpButton);
    }

    [Fact]
    public void A_click_shows_for_the_rest_of_its_frame_only()
    {
        var (host, panel) = Panel();
        panel.jump!.OnClick();
        Assert.True(panel.jump.mIsPressed);
        host.Frame(0.02f); // sampled before the late step clears it
        Assert.True(panel.JumpButton);
        Assert.False(panel.jump.mIsPressed);
        // The click's flag was cleared at the end of the previous frame, so this sample reads
        // false.
        host.Frame(0.02f);
        Assert.False(panel.JumpButton);
    }

    [Fact]
    public void Horizontal_is_the_sliders_value_whatever_the_side_buttons_do()
    {
        var (host, panel) = Panel();
        // A held side button, both handlers and SetHorizontal(0.9) all come before the frame; the
        // sample then replaces whatever they left with the slider's 0.37.
        panel.left = new SceneObject("left").Add<RepeatButtons>();
        panel.left.OnPress(true);
        panel.G_Left();
        panel.G_Right();
        panel.SetHorizontal(0.9f);
        panel.slider!.Value = 0.37f;
        host.Frame(0.02f);
        Assert.Equal(0.37f, panel.Horizontal);
    }

    [Fact]
    public void ResetStates_leaves_vertical_as_it_is()
    {
        var (_, panel) = Panel();
        panel.slider!.Value = 0.5f;
        // A value other than 0 shows that the reset skips Vertical. No frame runs before the
        // check, because a sample with no button held would set it to 0.
        panel.Vertical = -1f;
        panel.B1 = panel.B2 = panel.JumpButton = true;
        panel.ResetStates();
        Assert.Equal(0f, panel.slider.Value);
        Assert.Equal(0f, panel.Horizontal);
        Assert.False(panel.B1 || panel.B2 || panel.JumpButton);
        Assert.Equal(-1f, panel.Vertical);
    }

    [Fact]
    public void The_switch_reveals_the_controls_once_the_game_screen_shows_and_keeps_the_title_hidden()
    {
        var host = Host();
        // The start state has the game screen and its controls hidden, with noir and title
        // showing.
        var normal = new SceneObject("normal");
        normal.SetActive(false);
        var stick = new SceneObject("stick");
        stick.SetActive(false);
        var jump = new SceneObject("jump");
        jump.SetActive(false);
        var noir = new SceneObject("noir");
        var title = new SceneObject("title");
        var sw = new SceneObject("switch").Add<joystti>();
        sw.normal = normal;
        sw.stick = stick;
        sw.jump = jump;
        sw.noir = noir;
        sw.title = title;

        // While normal is inactive the switch must change nothing.
        host.Frame(0.02f);
        Assert.False(stick.ActiveSelf);
        Assert.True(noir.ActiveSelf && title.ActiveSelf);

        normal.SetActive(true);
        host.Frame(0.02f);
        Assert.True(stick.ActiveSelf && jump.ActiveSelf);
        Assert.False(noir.ActiveSelf || title.ActiveSelf);

        // The title is shown again after the switch has already acted, so the hiding must be
        // repeated while normal is active.
        title.SetActive(true);
        host.Frame(0.02f);
        Assert.False(title.ActiveSelf);

        // With normal inactive the switch leaves the title alone, so it stays shown.
        normal.SetActive(false);
        title.SetActive(true);
        host.Frame(0.02f);
        Assert.True(title.ActiveSelf);
    }
}
