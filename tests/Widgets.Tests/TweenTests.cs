/*
 * Tests the tweens that move a transform over time and the runner that keeps them per host. Frames
 * steps the host by Dt, so a one-second tween takes ten frames and a half-second one takes five.
 * The moved object sits under a parent at x = 100, which makes world moves (Move, MoveFrom) differ
 * from local ones (MoveLocal, MoveLocalFrom). Completion callbacks run inside a frame and may
 * start or restart a tween there. The runner's count shows whether a tween is still held.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Tweening;

namespace Tumbra.Widgets.Tests;

public sealed class TweenTests
{
    private const float Dt = 0.1f;
    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });
    private readonly SceneObject _saw;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the objects are
    /// created. The saw starts at local zero, which is world (100, 0, 0).
    /// </summary>
    public TweenTests()
    {
        var parent = new SceneObject("rig");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        _saw = parent.CreateChild("saw");
    }

    [Fact]
    public void A_move_ends_at_its_target_and_completes_once()
    {
        int completed = 0;
        var tween = Tween.Move(_saw.Transform, new Vector3(110f, 4f, 0f), 1f).OnComplete(() => completed++);
        Frames(5);
        Assert.Equal(1, TweenRunner.Of(_host).Count);
        // Runs 15 frames in all, past the end at 10, to show that the callback does not repeat and
        // the target is not overshot.
        Frames(10);
        Assert.Equal(new Vector3(110f, 4f, 0f), _saw.Transform.Position);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, TweenRunner.Of(_host).Count);
    }

    [Fact]
    public void A_finished_tween_restarted_from_its_own_callback_runs_the_way_back()
    {
        var start = _saw.Transform.Position;
        var far = start + new Vector3(10f, 0f, 0f);
        int legs = 0;
        Tween? tween = null;
        // Restarts the tween only after the first leg, so the second completion ends the run. The
        // variable is declared before this function and filled before the first frame, hence the
        // null-forgiving operator.
        void Back()
        {
            legs++;
            if (legs == 1)
            {
                tween!.Restart(start, 2f).OnComplete(Back);
            }
        }

        tween = Tween.Move(_saw.Transform, far, 1f).SetEase(Ease.Linear).OnComplete(Back);
        // A running tween refuses to restart; only a finished one may.
        Assert.Throws<InvalidOperationException>(() => tween.Restart(start, 1f));
        Frames(10);
        Assert.Equal(far, _saw.Transform.Position);
        Frames(10);
        // The way back lasts two seconds, so ten frames cover half of the 10 units. The linear
        // ease from the first leg still applies.
        Assert.Equal(start.X + 5f, _saw.Transform.Position.X, 3);
        Frames(10);
        Assert.Equal(start, _saw.Transform.Position);
        Assert.Equal(2, legs);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, TweenRunner.Of(_host).Count);
    }

    [Fact]
    public void The_default_ease_is_ease_out_quad()
    {
        Tween.MoveLocal(_saw.Transform, new Vector3(0f, 100f, 0f), 1f);
        Frames(5);
        // Ease-out quad at half time is 1 - (1 - 0.5)^2 = 0.75, so 75 of 100 units.
        Assert.Equal(75f, _saw.Transform.LocalPosition.Y, 3);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    [Fact]
    public void A_move_from_jumps_to_the_start_and_comes_back()
    {
        _saw.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        Tween.MoveLocalFrom(_saw.Transform, new Vector3(4f, 4f, 4f), 1f).SetEase(Ease.Linear);
        // The jump happens in the call itself, before a frame runs. The position held until then
        // becomes the target.
        Assert.Equal(new Vector3(4f, 4f, 4f), _saw.Transform.LocalPosition);
        Frames(5);
        // Half of the way from 4 back to 5.
        Assert.Equal(4.5f, _saw.Transform.LocalPosition.X, 3);
        Frames(6);
        Assert.Equal(new Vector3(5f, 5f, 5f), _saw.Transform.LocalPosition);

        Tween.MoveFrom(_saw.Transform, new Vector3(0f, 0f, 0f), 1f);
        Assert.Equal(Vector3.Zero, _saw.Transform.Position);
        Frames(11);
        // The world position at the call was the parent's 100 plus the local 5, so the tween
        // returns to x = 105.
        Assert.Equal(new Vector3(105f, 5f, 5f), _saw.Transform.Position);
    }

    [Fact]
    public void Snapping_rounds_every_step_to_whole_units()
    {
        Tween.MoveLocal(_saw.Transform, new Vector3(10f, 0f, 0f), 1f).Snapping().SetEase(Ease.Linear);
        for (int i = 0; i < 10; i++)
        {
            Frames(1);
            var x = _saw.Transform.LocalPosition.X;
            // Compared without a tolerance, so even a small float error in a step would fail.
            Assert.Equal(float.Round(x), x);
        }
    }

    [Fact]
    public void Tweens_follow_scaled_time()
    {
        _host.Time.TimeScale = 0f;
        Tween.MoveLocal(_saw.Transform, new Vector3(10f, 0f, 0f), 1f);
        Frames(20);
        Assert.Equal(Vector3.Zero, _saw.Transform.LocalPosition);
        _host.Time.TimeScale = 2f;
        // At double speed each frame advances 0.2 seconds, so five frames finish the one-second
        // tween. The 20 frames at scale 0 added nothing.
        Frames(5);
        Assert.Equal(new Vector3(10f, 0f, 0f), _saw.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_quietly()
    {
        var sink = new MemoryLogSink();
        _host.Log.AddSink(sink);
        int completed = 0;
        var tween = Tween.Move(_saw.Transform, new Vector3(0f, 10f, 0f), 1f).OnComplete(() => completed++);
        Frames(3);
        _saw.Destroy();
        Frames(20);
        // A tween cut off by destruction is neither active nor complete: it leaves the runner,
        // skips its callback and logs nothing.
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenRunner.Of(_host).Count);
        Assert.Empty(sink.Messages);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_is_without_its_callback()
    {
        int completed = 0;
        var tween = Tween.MoveLocal(_saw.Transform, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed++);
        Frames(3);
        tween.Kill();
        // Read after the kill and compared 20 frames later, so any further movement would show.
        var at = _saw.Transform.LocalPosition;
        Frames(20);
        Assert.Equal(at, _saw.Transform.LocalPosition);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_completion_that_starts_the_next_leg_ping_pongs_between_two_points()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(0f, 0f, 10f);
        int legs = 0;
        // Each completion starts a new tween with the two points swapped, so the chain never ends
        // by itself.
        void Leg(Vector3 to, Vector3 next) => Tween.MoveLocal(_saw.Transform, to, 0.5f).OnComplete(() =>
        {
            legs++;
            Leg(next, to);
        });

        _saw.Transform.LocalPosition = a;
        Leg(b, a);
        Frames(5);
        Assert.Equal(b, _saw.Transform.LocalPosition);
        Frames(5); // the next leg began with the frame after the first one ended
        Assert.Equal(a, _saw.Transform.LocalPosition);
        Assert.Equal(2, legs);
        // The third leg was started inside the tenth frame, so one tween is still held.
        Assert.Equal(1, TweenRunner.Of(_host).Count);
    }

    [Fact]
    public void A_finished_tween_restarted_from_its_completion_ping_pongs_as_one_object_and_a_running_one_cannot_restart()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(0f, 0f, 10f);
        var seen = new HashSet<Tween>();
        int legs = 0;
        Tween? tween = null;
        // Odd counts go to a and even ones to b. The callback is given again on each restart, and
        // legs shows that it ran once per leg.
        void Next()
        {
            legs++;
            tween = tween!.Restart(legs % 2 == 1 ? a : b, 0.5f);
            tween.OnComplete(Next);
            seen.Add(tween);
        }

        _saw.Transform.LocalPosition = a;
        tween = Tween.MoveLocal(_saw.Transform, b, 0.5f).SetEase(Ease.Linear).OnComplete(Next);
        seen.Add(tween);
        Assert.Throws<InvalidOperationException>(() => tween.Restart(a, 1f));
        Frames(5);
        Assert.Equal(b, _saw.Transform.LocalPosition);
        Frames(5);
        Assert.Equal(a, _saw.Transform.LocalPosition);
        Frames(3);
        Assert.Equal(new Vector3(0f, 0f, 6f), _saw.Transform.LocalPosition); // linear, kept from the first leg: 3 of 5 frames
        Assert.Equal(2, legs);
        // The set would grow if Restart returned a different tween, so a single entry shows that
        // one object is reused.
        Assert.Single(seen);
        Assert.Equal(1, TweenRunner.Of(_host).Count);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host.Frame(Dt);
        }
    }
}
