using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Moves its object's local position towards <see cref="Target"/>: each second the remaining distance
/// shrinks by the factor e^-Strength. On arrival it snaps to the target, stops and calls
/// <see cref="OnFinished"/> once. Runs on unscaled time, so GUI motion goes on while the game is paused.
/// </summary>
public sealed class PositionSpring : Component
{
    private const float Arrived = 0.05f;

    /// <summary>Called once when the motion comes to rest.</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action? OnFinished;

    [Authored]
    private Vector3 _target;

    [Authored]
    private float _strength = 10f;

    public Vector3 Target
    {
        get => _target;
        set => _target = value;
    }

    public float Strength
    {
        get => _strength;
        set => _strength = float.Max(0f, value);
    }

    public bool IsRunning => Enabled && this.Exists() && Owner.ActiveInHierarchy;

    /// <summary>Starts (or retargets) the spring on an object; the motion starts without a finished callback.</summary>
    public static PositionSpring Begin(SceneObject obj, Vector3 target, float strength)
    {
        var spring = obj.Get<PositionSpring>() ?? obj.Add<PositionSpring>();
        spring.Target = target;
        spring.Strength = strength;
        spring.OnFinished = null;
        spring.Enabled = true;
        return spring;
    }

    public void Stop() => Enabled = false;

    protected override void OnFrame()
    {
        var t = Transform;
        float k = float.Exp(-_strength * Time.UnscaledDeltaTime);
        var next = _target + (t.LocalPosition - _target) * k;
        if (Vector3.Distance(next, _target) >= Arrived)
        {
            t.LocalPosition = next;
            return;
        }

        t.LocalPosition = _target;
        Enabled = false;
        var finished = OnFinished;
        OnFinished = null;
        finished?.Invoke();
    }
}
