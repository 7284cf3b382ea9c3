using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Tweening;

/// <summary>
/// A running move of a transform's world or local position over a duration in scaled game seconds.
/// Start one with <see cref="Move"/>, <see cref="MoveLocal"/>, <see cref="MoveFrom"/> or
/// <see cref="MoveLocalFrom"/>, then shape it: <see cref="Snapping"/>, <see cref="SetEase"/>,
/// <see cref="OnComplete"/>. Tweens advance after the frame's per-frame steps; one whose object was
/// destroyed ends quietly, without its completion callback.
/// </summary>
public sealed class Tween
{
    /// <summary>The curve of every tween that sets none: ease-out quad (fast start, gentle arrival).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private Action? _onComplete;
    private float _elapsed;

    private Tween(Transform target, Vector3 from, Vector3 to, float duration, bool local)
    {
        Target = target;
        From = from;
        To = to;
        Duration = float.Max(0f, float.IsNaN(duration) ? 0f : duration);
        IsLocal = local;
    }

    public Transform Target { get; }

    public Vector3 From { get; private set; }

    public Vector3 To { get; private set; }

    public float Duration { get; private set; }

    /// <summary>Whether it moves the local position rather than the world position.</summary>
    public bool IsLocal { get; }

    public Ease Ease { get; private set; } = DefaultEase;

    public bool Snaps { get; private set; }

    /// <summary>Seconds to wait before moving.</summary>
    public float Delay { get; private set; }

    /// <summary>Still running: not yet complete, not killed, its object not destroyed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// While set, the tween keeps its clock running but writes no position before its end, which it
    /// always writes: a motion nobody can see or touch costs nothing, and once let go it is exactly
    /// where it would have been.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>
    /// While set, the tween is not advanced at all (its clock stands) and costs the frame nothing; its
    /// owner makes up the time with <see cref="MakeUp"/> before it lets it go, frame by frame, so that
    /// the tween is exactly where it would have been had it run held.
    /// </summary>
    public bool Asleep
    {
        get => _asleep;
        set
        {
            if (_asleep == value)
            {
                return;
            }

            _asleep = value;
            if (!value && IsActive && _listed == 0)
            {
                Start(this);
            }
        }
    }

    // How many times the runner lists the tween now (twice for a moment, when a completion callback restarts it).
    internal int _listed;
    private bool _asleep;

    /// <summary>
    /// Moves on by <paramref name="seconds"/> as the runner would in one frame with the tween held: the
    /// clock runs, ends of legs are written and completion callbacks called, nothing between. For time
    /// missed while asleep, one call per missed frame.
    /// </summary>
    public void MakeUp(float seconds)
    {
        bool held = Held;
        Held = true;
        try
        {
            Advance(seconds);
        }
        finally
        {
            Held = held;
        }
    }

    /// <summary>Reached its target (and called its completion callback).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Tweens the world position from where it is to <paramref name="target"/>.</summary>
    public static Tween Move(Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Start(new Tween(transform, transform.Position, target, duration, local: false));
    }

    /// <summary>Tweens the local position from where it is to <paramref name="target"/>.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Start(new Tween(transform, transform.LocalPosition, target, duration, local: true));
    }

    /// <summary>Puts the object at the world position <paramref name="start"/> at once and tweens it back to where it was.</summary>
    public static Tween MoveFrom(Transform transform, Vector3 start, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var end = transform.Position;
        transform.Position = start;
        return Start(new Tween(transform, start, end, duration, local: false));
    }

    /// <summary>Puts the object at the local position <paramref name="start"/> at once and tweens it back to where it was.</summary>
    public static Tween MoveLocalFrom(Transform transform, Vector3 start, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var end = transform.LocalPosition;
        transform.LocalPosition = start;
        return Start(new Tween(transform, start, end, duration, local: true));
    }

    /// <summary>Rounds every position the tween sets to whole units.</summary>
    public Tween Snapping(bool snap = true)
    {
        Snaps = snap;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.Max(0f, seconds);
        return this;
    }

    /// <summary>Called once, when the tween reaches its target; several calls add several callbacks.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>
    /// Runs this tween again once it is over (complete or killed), from where its object is now to
    /// <paramref name="target"/> over <paramref name="duration"/>, keeping its ease, snapping and delay; its
    /// completion callbacks start empty. A motion that goes back and forth can reuse one tween for every
    /// leg, also from its own completion callback, and allocate nothing per leg.
    /// </summary>
    public Tween Restart(Vector3 target, float duration)
    {
        if (IsActive)
        {
            throw new InvalidOperationException("A running tween cannot be restarted; kill it first.");
        }

        From = IsLocal ? Target.LocalPosition : Target.Position;
        To = target;
        Duration = float.Max(0f, float.IsNaN(duration) ? 0f : duration);
        _elapsed = 0f;
        _onComplete = null;
        IsActive = true;
        IsComplete = false;
        return Start(this);
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill()
    {
        IsActive = false;
        _onComplete = null;
    }

    /// <summary>Moves on by <paramref name="seconds"/>; false once the tween is over.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!Target.Owner.Exists())
        {
            Kill();
            return false;
        }

        _elapsed += seconds;
        float moving = _elapsed - Delay;
        if (moving < 0f)
        {
            return true;
        }

        float t = Duration <= 0f ? 1f : float.Min(1f, moving / Duration);
        if (Held && t < 1f)
        {
            return true;
        }

        var p = Vector3.Lerp(From, To, Curves.Apply(Ease, t));
        if (Snaps)
        {
            p = new Vector3(float.Round(p.X), float.Round(p.Y), float.Round(p.Z));
        }

        if (IsLocal)
        {
            Target.LocalPosition = p;
        }
        else
        {
            Target.Position = p;
        }

        if (t < 1f)
        {
            return true;
        }

        IsActive = false;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
        return false;
    }

    private static Tween Start(Tween tween)
    {
        // An asleep tween restarted (by a completion callback while its time is made up) joins the runner when it wakes.
        if (!tween._asleep)
        {
            TweenRunner.Of(tween.Target.Owner.Host).Add(tween);
        }

        return tween;
    }
}
