using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Raises <see cref="onDoubleClick"/> when pointer button <see cref="MB_NUM"/> goes down twice within
/// <see cref="delay"/> seconds of game time. Taps count as clicks: it turns on touches-as-pointer.
/// </summary>
public class DoubleClickDetector : Component
{
    // One list of handlers per game, shared by all its detectors; games side by side never see each other's.
    private static readonly ConditionalWeakTable<GameHost, StrongBox<Action<Vector2>?>> Handlers = new();

    public int MB_NUM;

    public bool one_click;

    public bool timer_running;

    public float timer_for_double_click = 0.45f;

    public float delay = 0.2f;

    /// <summary>Raised with the pointer position (screen pixels) on every double click, once per detector.</summary>
    public static event Action<Vector2>? onDoubleClick
    {
        add => Handlers.GetOrCreateValue(GameHost.Current).Value += value;
        remove => Handlers.GetOrCreateValue(GameHost.Current).Value -= value;
    }

    protected override void OnStart() => Host.Input.TouchesAsPointer = true;

    protected override void OnFrame() => CheckDoubleClick();

    public void CheckDoubleClick()
    {
        var input = Host.Input;
        double now = Time.Time;
        if (input.GetPointerButtonDown(MB_NUM))
        {
            if (one_click)
            {
                one_click = false;
                if (Handlers.TryGetValue(Host, out var box) && box.Value is { } handlers)
                {
                    var p = input.PointerPosition;
                    handlers(new Vector2(p.X, p.Y));
                }
            }
            else
            {
                one_click = true;
                timer_for_double_click = (float)now;
            }
        }

        if (one_click && now - timer_for_double_click > delay)
        {
            one_click = false;
        }
    }
}
