namespace Tumbra.Desktop.Window;

/// <summary>
/// The pointer's buttons of one window as the presses and releases of each frame, in order, and whether
/// each is down after them. A button that is down is not pressed again, nor one that is up released.
/// </summary>
internal sealed class ButtonStates
{
    public const int Count = 3;
    private readonly bool[] _down = new bool[Count];
    private readonly List<RawButton> _changes = [];

    /// <summary>This frame's presses and releases, oldest first.</summary>
    public IReadOnlyList<RawButton> Changes => _changes;

    public bool IsDown(int button) => _down[button];

    /// <summary>Starts a frame: the last frame's changes are gone.</summary>
    public void BeginFrame() => _changes.Clear();

    /// <summary>A press or release the window saw itself.</summary>
    public void Change(int button, bool down)
    {
        if ((uint)button >= Count || _down[button] == down)
        {
            return;
        }

        _down[button] = down;
        _changes.Add(new RawButton(button, down));
    }

    /// <summary>
    /// The server's presses and releases of the whole screen since the last frame. A press is the
    /// window's when <paramref name="overWindow"/> (the pointer is over its visible part and it has the
    /// focus: another window on top takes the pointer off it); a release belongs to whoever had the
    /// press, wherever the pointer went meanwhile.
    /// </summary>
    public void TakeFromServer(IReadOnlyList<RawButton> changes, bool overWindow)
    {
        foreach (var change in changes)
        {
            if (!change.Down || overWindow)
            {
                Change(change.Button, change.Down);
            }
        }
    }
}
