using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Moves a panel's content towards a local position, fast at first and slower as it nears it (each
/// second the remaining distance shrinks by the factor e^-Strength), keeping the panel's clip area where
/// it is. When it arrives it snaps to the target, stops and calls <see cref="OnFinished"/> once.
/// Runs on unscaled time, so GUI motion goes on while the game is paused.
/// </summary>
public sealed class PanelSpring : Component
{
    private const float Arrived = 0.05f;

    /// <summary>Called once when the motion comes to rest.</summary>
    // Code, not content: a copy made by instantiate starts without callbacks.
    [NonSerialized]
    public Action? OnFinished;

    public Vector3 Target { get; set; }

    public float Strength { get; set; } = 10f;

    public bool IsRunning => Enabled;

    /// <summary>Starts (or retargets) the spring on a panel's object; the motion starts without a finished callback.</summary>
    public static PanelSpring Begin(SceneObject panelObject, Vector3 target, float strength)
    {
        var spring = panelObject.Get<PanelSpring>() ?? panelObject.Add<PanelSpring>();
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
        var p = t.LocalPosition;
        float k = float.Exp(-float.Max(0f, Strength) * Time.UnscaledDeltaTime);
        var next = Target + (p - Target) * k;
        bool done = Vector3.Distance(next, Target) < Arrived;
        if (done)
        {
            next = Target;
        }

        var panel = Get<Panel>();
        if (panel != null)
        {
            panel.OffsetContent(next - p);
        }
        else
        {
            t.LocalPosition = next;
        }

        if (done)
        {
            Enabled = false;
            var finished = OnFinished;
            OnFinished = null;
            finished?.Invoke();
        }
    }
}
