/*
 * Separates two states that are easily confused: a cover, which cuts off input, and a window
 * without focus, which still receives it. Each test scripts raw input or reports a state to the
 * host, runs frames through InputFixture, and reads what the game sees. Reports are acted on in
 * the next frame, so a frame must pass before checking.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Input;

/// <summary>A full-screen cover of the system (an advertisement) takes the fingers, keys and clicks from the game.</summary>
public sealed class CoverAndFocusTests
{
    [Fact]
    public void Under_a_cover_the_game_gets_no_input_and_what_was_held_is_let_go()
    {
        var f = new InputFixture();
        f.Script.FingerDown(9, InputFixture.P(100, 100));
        f.Script.KeyDown(Key.W);
        f.Script.ButtonDown(1);
        f.Frame();
        Assert.True(f.Input.GetKey(Key.W));

        f.Host.App.ReportCovered(true);
        f.Frame();
        // The held finger ends as Cancelled and the key gives one release, so game code that waits
        // for an end is not left hanging.
        Assert.Equal((TouchPhase.Cancelled, false, true, false), (f.Only().Phase, f.Input.GetKey(Key.W), f.Input.GetKeyUp(Key.W), f.Input.GetPointerButton(1)));

        // While covered: new fingers, keys, clicks and the wheel all go nowhere.
        f.Script.FingerDown(0, InputFixture.P(640, 360));
        f.Script.Click(InputFixture.P(640, 360));
        f.Script.KeyDown(Key.Escape);
        f.Script.Scroll(2f);
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.Equal((0, false, false, Vector2.Zero), (f.Input.TouchCount, f.Input.GetKey(Key.Escape), f.Input.GetPointerButtonDown(0), f.Input.ScrollDelta));
        }

        f.Host.App.ReportCovered(false);
        f.Script.FingerDown(1, InputFixture.P(50, 50));
        f.Script.Scroll(1f);
        f.Frame();
        // Only() demands a single touch, so finger 0, pressed under the cover, must not surface
        // now. The scroll is 1 and not 3, which shows the earlier 2 was dropped and not saved up.
        Assert.Equal((TouchPhase.Began, 1, new Vector2(0f, 1f)), (f.Only().Phase, f.Only().FingerId, f.Input.ScrollDelta));
    }

    [Fact]
    public void The_focus_is_the_window_s_and_no_cover_s_and_the_components_hear_each_change_once_at_the_next_frame()
    {
        var f = new InputFixture();
        var heard = new List<bool>();
        new SceneObject("listener").Add<FocusListener>().Heard = heard;
        f.Frame();

        f.Host.App.ReportWindowFocus(false);
        // The report alone changes nothing yet; HasFocus follows in the next frame, together with
        // the notification.
        Assert.True(f.Host.App.HasFocus);
        f.Frame();
        f.Host.App.ReportCovered(true);
        f.Frame();
        f.Host.App.ReportWindowFocus(true);
        f.Frame();
        // The window has its focus back, but the cover still withholds it. Going from unfocused to
        // covered was no change, so nothing was heard in between.
        Assert.False(f.Host.App.HasFocus);
        f.Host.App.ReportCovered(false);
        f.Frame();

        Assert.Equal([false, true], heard);
        Assert.True(f.Host.App.HasFocus);
    }

    [Fact]
    public void A_window_that_only_lost_the_focus_still_gets_the_clicks_the_system_sends_it()
    {
        var f = new InputFixture();
        f.Host.App.ReportWindowFocus(false);
        f.Script.FingerDown(0, InputFixture.P(10, 10));
        f.Frame();
        Assert.Equal(TouchPhase.Began, f.Only().Phase);
    }

    /// <summary>
    /// Insets are fractions of the screen, and y is measured from the bottom. A bottom inset of 0.1
    /// takes 72 of 720 pixels and moves y up to 72; the same inset at the top only shortens the
    /// height to 648.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)]
    [InlineData(0f, 0f, 0f, 0.1f, 0f, 72f, 1280f, 648f)]
    [InlineData(0f, 0.1f, 0f, 0f, 0f, 0f, 1280f, 648f)]
    [InlineData(0.05f, 0f, 0.05f, 0f, 64f, 0f, 1152f, 720f)]
    [InlineData(0f, 0f, 0f, 3f, 0f, 360f, 1280f, 360f)] // more than half is taken as half
    public void The_safe_area_is_the_screen_less_its_covered_edges(float left, float top, float right, float bottom, float x, float y, float w, float h)
    {
        var f = new InputFixture();
        f.Input.ScreenWidth = 1280;
        f.Input.ScreenHeight = 720;
        f.Input.SafeAreaInsets = new ScreenInsets(left, top, right, bottom);

        var safe = f.Input.SafeArea;
        // Fractions such as 0.1 are inexact as floats, so the sides are rounded before the exact
        // comparison.
        Assert.Equal(new Rect(x, y, w, h), new Rect(float.Round(safe.X), float.Round(safe.Y), float.Round(safe.Width), float.Round(safe.Height)));
    }

    private sealed class FocusListener : Component
    {
        /// <summary>
        /// The test puts its own list here before the first frame, so it can read the changes
        /// without the component.
        /// </summary>
        public List<bool> Heard = [];

        protected internal override void OnFocusChanged(bool focused) => Heard.Add(focused);
    }
}
