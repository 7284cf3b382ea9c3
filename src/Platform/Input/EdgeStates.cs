namespace Tumbra.Platform;

/// <summary>
/// Held / went-down / went-up state of numbered switches (keys, pointer buttons). Each switch changes at
/// most once per frame, so a went-down and a went-up never hide each other.
/// </summary>
internal sealed class EdgeStates
{
    private readonly bool[] _held;
    private readonly int[] _downFrame;
    private readonly int[] _upFrame;
    private readonly int[] _blockedFrame;

    public EdgeStates(int count)
    {
        _held = new bool[count];
        _downFrame = new int[count];
        _upFrame = new int[count];
        _blockedFrame = new int[count];
    }

    public bool InRange(int code) => (uint)code < (uint)_held.Length;

    public bool Held(int code) => InRange(code) && _held[code];

    public bool WentDown(int code, int frame) => InRange(code) && _downFrame[code] == frame;

    public bool WentUp(int code, int frame) => InRange(code) && _upFrame[code] == frame;

    public bool AnyHeld()
    {
        foreach (bool h in _held)
        {
            if (h)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Applies a press or release in <paramref name="frame"/>; false when the switch already changed in
    /// this frame, so the event has to wait for the next one. A press of a held switch or a release of a
    /// free one changes nothing.
    /// </summary>
    public bool TryApply(int code, bool down, int frame)
    {
        if (_held[code] == down)
        {
            return true;
        }

        if (_downFrame[code] == frame || _upFrame[code] == frame)
        {
            return false;
        }

        _held[code] = down;
        if (down)
        {
            _downFrame[code] = frame;
        }
        else
        {
            _upFrame[code] = frame;
        }

        return true;
    }

    /// <summary>Releases every held switch in <paramref name="frame"/> (they read as went-up in it).</summary>
    public void ReleaseAll(int frame)
    {
        for (int code = 0; code < _held.Length; code++)
        {
            if (_held[code])
            {
                _held[code] = false;
                _upFrame[code] = frame;
            }
        }
    }

    /// <summary>Holds back the rest of this switch's events of this frame, so that their order is kept.</summary>
    public void Block(int code, int frame) => _blockedFrame[code] = frame;

    public bool IsBlocked(int code, int frame) => _blockedFrame[code] == frame;
}
