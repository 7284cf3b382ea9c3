using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Runs a value of its object from where it was when the tween began to a target over
/// <see cref="Duration"/> seconds, after <see cref="StartDelay"/> seconds (both unscaled time, counted
/// from the call that began it), then stops and calls <see cref="OnFinished"/> once. A tween whose
/// object is inactive waits.
/// </summary>
public abstract class Tweener : Component
{
    private float _elapsed;

    /// <summary>Called once when the tween reaches its target.</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action? OnFinished;

    [Authored]
    private float _duration = 1f;

    [Authored]
    private float _startDelay;

    [Authored]
    private TweenerEase _ease = TweenerEase.Linear;

    public float Duration
    {
        get => _duration;
        set => _duration = float.Max(0f, value);
    }

    public float StartDelay
    {
        get => _startDelay;
        set => _startDelay = float.Max(0f, value);
    }

    public TweenerEase Ease
    {
        get => _ease;
        set => _ease = value;
    }

    public bool IsRunning => Enabled && this.Exists() && Owner.ActiveInHierarchy;

    /// <summary>0 to 1: how far along the tween is (0 during the start delay).</summary>
    public float Progress { get; private set; }

    /// <summary>Stops the tween where it is, without the finished callback.</summary>
    public void Stop() => Enabled = false;

    /// <summary>Runs again from the current value, keeping target, duration, delay and ease.</summary>
    public void Restart()
    {
        CaptureStart();
        _elapsed = 0f;
        Progress = 0f;
        Enabled = true;
    }

    internal static T Begin<T>(SceneObject obj, float duration) where T : Tweener, new()
    {
        var tween = obj.Get<T>() ?? obj.Add<T>();
        tween.Duration = duration;
        tween.StartDelay = 0f;
        tween.OnFinished = null;
        return tween;
    }

    protected override void OnFrame()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < _startDelay)
        {
            return;
        }

        float t = _duration <= 0f ? 1f : Math.Clamp((_elapsed - _startDelay) / _duration, 0f, 1f);
        Progress = t;
        Apply(TweenerCurves.Apply(_ease, t));
        if (t < 1f)
        {
            return;
        }

        Enabled = false;
        var finished = OnFinished;
        OnFinished = null;
        finished?.Invoke();
    }

    /// <summary>Remembers the current value as the start.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value <paramref name="f"/> of the way from the start to the target (0 start, 1 target).</summary>
    protected abstract void Apply(float f);
}
