/*
 * Checks the springs and tweeners that move GUI objects or fade panels over time. A test starts a
 * motion with Begin, runs frames of a sixtieth of a second, and checks the value partway and after
 * the end. Settings such as OnFinished and StartDelay are assigned after Begin but before the
 * first frame, so they apply from the start. Durations turn into frame counts: half a second is 30
 * frames.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class MotionTests
{
    private readonly GuiFixture _gui = new();

    [Fact]
    public void A_spring_comes_to_rest_at_its_target_and_calls_back_once()
    {
        var obj = _gui.RootObject.CreateChild("item");
        var spring = PositionSpring.Begin(obj, new Vector3(100f, -50f, 0f), strength: 8f);
        int finished = 0;
        spring.OnFinished = () => finished++;
        _gui.Frames();
        Assert.True(spring.IsRunning);
        var early = obj.Transform.LocalPosition;
        // After one frame the object must have left its start but not yet reached its target.
        Assert.InRange(early.X, 1f, 99f);

        _gui.Frames(180);
        // Compared exactly, so the spring has to land on the target itself and not merely close to
        // it.
        Assert.Equal(new Vector3(100f, -50f, 0f), obj.Transform.LocalPosition);
        Assert.False(spring.IsRunning);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_spring_panel_moves_the_content_and_keeps_the_clip_in_place()
    {
        var panel = _gui.RootObject.CreateChild("list").Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-50f, -50f, 100f, 100f);
        var spring = PanelSpring.Begin(panel.Owner, new Vector3(0f, 40f, 0f), strength: 10f);
        int finished = 0;
        spring.OnFinished = () => finished++;
        _gui.Frames(180);
        Assert.Equal(new Vector3(0f, 40f, 0f), panel.Transform.LocalPosition);
        // The panel moves up by 40, so its clip must move down by 40 within it, from -50 to -90;
        // 40 - 90 = -50 keeps it in place on the screen.
        Assert.Equal(-90f, panel.ClipRect.Y, 3);
        Assert.Equal(1, finished);
        Assert.False(spring.IsRunning);
    }

    public static TheoryData<string> Tweeners => ["alpha", "position", "scale"];

    [Theory]
    [MemberData(nameof(Tweeners))]
    public void A_tweener_runs_from_the_current_value_to_its_target_and_calls_back_once(string kind)
    {
        var obj = _gui.Box("frame", 0f, 0f).Owner;
        var panel = obj.Add<Panel>();
        // Start values the Fraction helper relies on: alpha runs from 0.2 to 1, and a scale from
        // zero to one is its own fraction.
        panel.Alpha = 0.2f;
        obj.Transform.LocalScale = new Vector3(0f, 0f, 0f);
        Tweener tween = kind switch
        {
            "alpha" => AlphaTweener.Begin(obj, 0.5f, 1f),
            "position" => PositionTweener.Begin(obj, 0.5f, new Vector3(30f, 60f, 0f)),
            _ => ScaleTweener.Begin(obj, 0.5f, Vector3.One),
        };
        int finished = 0;
        tween.OnFinished = () => finished++;

        _gui.Frames(15); // a quarter second: halfway
        Assert.Equal(0.5f, tween.Progress, 2);
        // Halfway in time must also be halfway in value; for alpha that is 0.6, as (0.6 - 0.2) /
        // 0.8 = 0.5.
        Assert.Equal(0.5f, Fraction(kind, obj, panel), 2);

        // Makes 45 frames in all, 15 more than the tween needs, so a callback repeated after the
        // end would be counted too.
        _gui.Frames(30);
        Assert.Equal(1f, Fraction(kind, obj, panel), 4);
        Assert.False(tween.IsRunning);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_tweener_waits_for_its_start_delay()
    {
        var obj = _gui.RootObject.CreateChild("frame");
        var p = obj.Transform.LocalPosition = new Vector3(-1000f, -1000f, -1000f);
        var tween = PositionTweener.Begin(obj, 0.5f, Vector3.Zero);
        tween.StartDelay = 0.5f;
        // 29 frames are about 0.48 seconds, just short of the delay. With 16 more it is 0.75, so
        // the half-second motion is halfway, at -500. The last 20 pass its end at one second.
        _gui.Frames(29);
        Assert.Equal(p, obj.Transform.LocalPosition);
        _gui.Frames(16);
        Assert.Equal(-500f, obj.Transform.LocalPosition.X, 0);
        _gui.Frames(20);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    [Fact]
    public void Gui_motion_runs_while_the_game_is_paused()
    {
        var obj = _gui.RootObject.CreateChild("frame");
        // A time scale of zero stops game time, yet the 10 frames, about 0.17 seconds, must still
        // finish a tween of 0.1.
        _gui.Host.Time.TimeScale = 0f;
        ScaleTweener.Begin(obj, 0.1f, new Vector3(2f, 2f, 2f));
        _gui.Frames(10);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void Beginning_again_retargets_the_same_tweener_from_where_it_is()
    {
        var obj = _gui.RootObject.CreateChild("frame");
        PositionTweener.Begin(obj, 1f, new Vector3(100f, 0f, 0f));
        _gui.Frames(30);
        var second = PositionTweener.Begin(obj, 1f, Vector3.Zero);
        Assert.Single(obj.GetAll<PositionTweener>());
        // The second Begin takes the position reached so far as its start, so the object does not
        // jump when its target changes.
        Assert.Equal(obj.Transform.LocalPosition, second.From);
        // One second is 60 frames; the extra one leaves room for rounding in the summed frame
        // times.
        _gui.Frames(61);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    /// <summary>How far the tweened value has come from start to target, from 0 to 1.</summary>
    private static float Fraction(string kind, SceneObject obj, Panel panel) => kind switch
    {
        "alpha" => (panel.Alpha - 0.2f) / 0.8f,
        "position" => obj.Transform.LocalPosition.Y / 60f,
        _ => obj.Transform.LocalScale.X,
    };
}
