using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The fingers on the screen, in the order they landed. A finger shows at most one change of phase per
/// frame (began, moved, ended or cancelled); an event that would hide one waits for the next frame.
/// </summary>
internal sealed class TouchTracker
{
    private Touch[] _touches = new Touch[10];
    private Vector2[] _previous = new Vector2[10];
    private bool[] _consumed = new bool[10];
    private int _count;
    private readonly List<int> _blocked = [];

    public int Count => _count;

    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _count);

    public Touch this[int index] => (uint)index < (uint)_count
        ? _touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_count} touches this frame.");

    public int IndexOf(int fingerId)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    public bool IsConsumed(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i >= 0 && _consumed[i];
    }

    public void MarkConsumed(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i >= 0)
        {
            _consumed[i] = true;
        }
    }

    /// <summary>Start of a frame: fingers that lifted last frame are gone, the others have not moved yet.</summary>
    public void BeginFrame()
    {
        _blocked.Clear();
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var t = _touches[read];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                continue;
            }

            _touches[write] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            _previous[write] = t.Position;
            _consumed[write] = _consumed[read];
            write++;
        }

        Array.Clear(_touches, write, _count - write);
        _count = write;
    }

    /// <summary>The system takes every finger away: each shows Cancelled this frame and is gone the next.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _count; i++)
        {
            _touches[i] = _touches[i] with { Phase = TouchPhase.Cancelled };
        }
    }

    /// <summary>Applies one finger event; false when it has to wait for the next frame.</summary>
    public bool Apply(in InputEvent e)
    {
        int id = e.Code;
        if (_blocked.Contains(id))
        {
            return false;
        }

        bool applied = e.Kind switch
        {
            InputEventKind.FingerDown => Down(id, e.Position),
            InputEventKind.FingerMove => Move(id, e.Position),
            InputEventKind.FingerUp => Lift(id, e, TouchPhase.Ended),
            _ => Lift(id, e, TouchPhase.Cancelled),
        };
        if (!applied)
        {
            _blocked.Add(id);
        }

        return applied;
    }

    private bool Down(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i >= 0)
        {
            // A finger that lifted this frame lands again next frame; a repeated landing is a move.
            return _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Cancelled) && Move(id, position);
        }

        if (_count == _touches.Length)
        {
            Array.Resize(ref _touches, _count * 2);
            Array.Resize(ref _previous, _count * 2);
            Array.Resize(ref _consumed, _count * 2);
        }

        _touches[_count] = new Touch(id, TouchPhase.Began, position, Vector2.Zero);
        _previous[_count] = position;
        _consumed[_count] = false;
        _count++;
        return true;
    }

    private bool Move(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            return true;
        }

        var t = _touches[i];
        if (t.Position == position)
        {
            return true;
        }

        switch (t.Phase)
        {
            case TouchPhase.Stationary:
            case TouchPhase.Moved:
                // Several moves in one frame add up to one, measured from the previous frame.
                _touches[i] = t with { Phase = TouchPhase.Moved, Position = position, DeltaPosition = position - _previous[i] };
                return true;
            default:
                // Moving in the frame it landed would hide where it landed.
                return false;
        }
    }

    private bool Lift(int id, in InputEvent e, TouchPhase phase)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            return true;
        }

        var t = _touches[i];
        if (t.Phase != TouchPhase.Stationary)
        {
            // A finger that landed or moved this frame shows that first and lifts next frame.
            return false;
        }

        if (phase == TouchPhase.Ended && e.HasPosition && e.Position != t.Position)
        {
            // The last stretch of the way shows as a move; the lift follows next frame.
            Move(id, e.Position);
            return false;
        }

        _touches[i] = t with { Phase = phase };
        return true;
    }
}
