using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// A pointer and touches driven by calls, for tests and input scripts. What is set before a frame is
/// what the GUI sees in it; at the end of the frame "went down/up" clear, began and moved touches
/// become stationary and ended ones go away.
/// </summary>
public sealed class ScriptedPointer : IPointerSource, IFrameSystem
{
    private readonly List<PointerTouch> _touches = [];
    private readonly HashSet<int> _consumed = [];

    public bool HasPointer { get; set; } = true;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public int TouchCount => _touches.Count;

    /// <summary>Makes a scripted pointer the GUI's input on this host.</summary>
    public static ScriptedPointer Attach(GameHost host)
    {
        var pointer = new ScriptedPointer();
        host.AddSystem(pointer);
        GuiEvents.Of(host).Source = pointer;
        return pointer;
    }

    public PointerTouch GetTouch(int index) => _touches[index];

    public void MarkTouchConsumed(int fingerId) => _consumed.Add(fingerId);

    /// <summary>Whether the GUI took this finger while it was down.</summary>
    public bool IsConsumed(int fingerId) => _consumed.Contains(fingerId);

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Down()
    {
        PointerHeld = true;
        PointerWentDown = true;
    }

    public void Up()
    {
        PointerHeld = false;
        PointerWentUp = true;
    }

    public void TouchDown(int fingerId, Vector2 position)
    {
        _consumed.Remove(fingerId);
        Set(new PointerTouch(fingerId, PointerPhase.Began, position));
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        // A finger that went down this frame is still beginning, wherever it is by now.
        int i = IndexOf(fingerId);
        var phase = i >= 0 && _touches[i].Phase == PointerPhase.Began ? PointerPhase.Began : PointerPhase.Moved;
        Set(new PointerTouch(fingerId, phase, position));
    }

    public void TouchUp(int fingerId) => End(fingerId, PointerPhase.Ended);

    public void TouchCancel(int fingerId) => End(fingerId, PointerPhase.Cancelled);

    void IFrameSystem.EndOfFrame()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is PointerPhase.Ended or PointerPhase.Cancelled)
            {
                _touches.RemoveAt(i);
            }
            else if (t.Phase != PointerPhase.Stationary)
            {
                _touches[i] = t with { Phase = PointerPhase.Stationary };
            }
        }
    }

    private void End(int fingerId, PointerPhase phase)
    {
        int i = IndexOf(fingerId);
        if (i >= 0)
        {
            _touches[i] = _touches[i] with { Phase = phase };
        }
    }

    private void Set(PointerTouch touch)
    {
        int i = IndexOf(touch.FingerId);
        if (i >= 0)
        {
            _touches[i] = touch;
        }
        else
        {
            _touches.Add(touch);
        }
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }
}
