/*
 * An AnimationPlayer moves through the states of an AnimationController as the host runs frames,
 * and these tests check its state and time after exact numbers of frames. Most build a player on
 * the Cook controller, set triggers or call Play, step the host with Frames and read CurrentState
 * and NormalizedTime. Normalized time is counted in passes of the state, so one frame adds 0.125
 * divided by the state's length. Triggers wait for a frame before they act, whereas Play takes
 * effect at once.
 */
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Animation;

public class AnimationPlayerTests
{
    // Frames of 1/8 s and lengths that are powers of two keep the sums exact.
    private const float Dt = 0.125f;

    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });

    /// <summary>
    /// The exit time of 1 is in passes of the jump, which lasts 0.5 s, so the jump returns to idle
    /// after four frames. The fall has no exit and stays at its end.
    /// </summary>
    private static AnimationController Cook() =>
        new AnimationController("cook")
            .AddState("idle", 2f)
            .AddState("walk", 1f)
            .AddState("jump", 0.5f, loop: false)
            .AddState("fall", 1f, loop: false)
            .AddTransition("idle", "walk", "Walk")
            .AddTransitionFromAnyState("jump", "Jump")
            .AddExitTransition("jump", "idle", 1f);

    private AnimationPlayer NewPlayer(AnimationController? controller = null)
    {
        var p = new SceneObject("cook").Add<AnimationPlayer>();
        p.Controller = controller ?? Cook();
        return p;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host.Frame(Dt);
        }
    }

    [Fact]
    public void A_player_starts_in_the_default_state_and_a_trigger_takes_its_transition_in_the_same_frame()
    {
        var p = NewPlayer();
        Assert.Equal("idle", p.CurrentState);
        Assert.Equal(0f, p.NormalizedTime);

        Frames(1);
        p.SetTrigger("Walk");
        // Setting a trigger changes nothing by itself, since transitions are taken during a frame.
        Assert.Equal("idle", p.CurrentState);
        Frames(1);
        Assert.Equal("walk", p.CurrentState);
        Assert.False(p.IsTriggerSet("Walk"));
        // The transition is taken before time moves on, so the new state already gets this frame's
        // 0.125 s of its 1 s length.
        Assert.Equal(Dt, p.NormalizedTime);
    }

    [Fact]
    public void A_trigger_set_by_a_frame_step_shows_in_that_frame()
    {
        var p = NewPlayer();
        var setter = p.Owner.Add<TriggerOnFrame>();
        setter.Trigger = "Jump";
        // The setter was added after the player, yet its trigger counts in the same frame.
        // Transitions must therefore be looked at after the OnFrame calls.
        Frames(1);
        Assert.Equal("jump", p.CurrentState);
    }

    [Fact]
    public void The_exit_time_returns_to_the_named_state()
    {
        var p = NewPlayer();
        p.SetTrigger("Jump");
        Frames(1);
        Assert.Equal("jump", p.CurrentState);
        // One frame of 0.125 s is a quarter of the 0.5 s jump.
        Assert.Equal(0.25f, p.NormalizedTime);
        Frames(2);
        Assert.Equal(("jump", 0.75f), (p.CurrentState, p.NormalizedTime));
        Frames(1);
        // The fourth frame brings the jump to 1 and takes the exit. Idle then starts at 0, without
        // a share of that frame.
        Assert.Equal(("idle", 0f), (p.CurrentState, p.NormalizedTime));
    }

    [Fact]
    public void A_trigger_no_transition_uses_stays_set_until_used_or_reset()
    {
        var p = NewPlayer();
        p.Play("walk");
        // The Walk transition leaves from idle, so nothing uses this trigger while walk plays.
        p.SetTrigger("Walk");
        Frames(3);
        Assert.Equal("walk", p.CurrentState);
        Assert.True(p.IsTriggerSet("Walk"));

        p.Play("idle");
        // The trigger set earlier is still waiting, and it fires in the first frame in which idle
        // is the current state.
        Frames(1);
        Assert.Equal("walk", p.CurrentState);

        p.Play("idle");
        p.SetTrigger("Walk");
        p.ResetTrigger("Walk");
        Frames(1);
        Assert.Equal("idle", p.CurrentState);
    }

    [Fact]
    public void Looping_states_keep_counting_passes_and_one_pass_states_stop_at_the_end()
    {
        var p = NewPlayer();
        p.Play("walk");
        Frames(20);
        // Twenty frames make 2.5 s, or 2.5 passes of a 1 s state. The cycle position keeps the
        // fraction, 0.5.
        Assert.Equal(2.5f, p.NormalizedTime);
        Assert.Equal(0.5f, p.CyclePosition);

        p.Play("fall");
        Frames(20);
        // The same 2.5 s stop at 1 here, and the cycle position stays at 1 and does not wrap to 0.
        Assert.Equal(("fall", 1f, 1f), (p.CurrentState, p.NormalizedTime, p.CyclePosition));
    }

    /// <summary>
    /// Both factors multiply the frame time: two frames of 0.125 s at speed 2 give 0.5, and a zero
    /// in either one stops the clock.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Time_runs_with_the_player_speed_and_the_game_time_scale(float speed, float timeScale, float expected)
    {
        var p = NewPlayer();
        p.Play("walk");
        p.Speed = speed;
        _host.Time.TimeScale = timeScale;
        Frames(2);
        Assert.Equal(expected, p.NormalizedTime);
    }

    [Fact]
    public void Playing_the_state_that_plays_keeps_its_time_and_playing_at_a_time_restarts_it()
    {
        var p = NewPlayer();
        p.Play("walk");
        Frames(2);
        p.Play("walk");
        Assert.Equal(0.25f, p.NormalizedTime);
        // A start time makes this a restart even though walk is already playing, unlike the call
        // without one above.
        p.Play("walk", 0.125f);
        Assert.Equal(0.125f, p.NormalizedTime);
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_state_and_warns_once()
    {
        var log = new MemoryLogSink();
        _host.Log.AddSink(log);
        var p = NewPlayer();
        p.Play("walk");
        p.Play("dance");
        p.Play("dance");
        Assert.Equal("walk", p.CurrentState);
        // The repeated call logs nothing new, which keeps a mistake made in each frame from
        // flooding the log.
        Assert.Single(log.Messages, m => m.Contains("'dance'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clone_shares_the_controller_and_starts_afresh()
    {
        var p = NewPlayer();
        p.Play("walk");
        Frames(3);
        var copy = SceneObject.Instantiate(p.Owner).Get<AnimationPlayer>()!;
        Assert.Same(p.Controller, copy.Controller);
        // The original was in walk at 0.375. The copy takes over neither the state nor the time.
        Assert.Equal(("idle", 0f), (copy.CurrentState, copy.NormalizedTime));
    }

    [Fact]
    public void Without_a_controller_there_is_no_state()
    {
        var p = new SceneObject("empty").Add<AnimationPlayer>();
        Frames(1);
        Assert.Null(p.CurrentState);
        p.Controller = Cook();
        // No frame runs between the two lines, so setting the controller must enter its default
        // state at once.
        Assert.Equal("idle", p.CurrentState);
    }

    private sealed class TriggerOnFrame : Component
    {
        public string Trigger = "";

        protected internal override void OnFrame() => Get<AnimationPlayer>()!.SetTrigger(Trigger);
    }
}
