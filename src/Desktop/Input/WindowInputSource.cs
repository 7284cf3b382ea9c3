using System.Numerics;
using Raylib_cs;
using Tumbra.AdMediation;
using Tumbra.Desktop.Window;
using Tumbra.Platform;
using Tumbra.Play.Input;

namespace Tumbra.Desktop.Input;

/// <summary>
/// The window's mouse, keyboard and touch screen as the platform's input events. Each frame, right
/// after the library polled the window, <see cref="Capture"/> turns what happened into events and
/// queues them; the input system collects them first thing in the next frame, so a press shorter
/// than a frame is still a press. Positions are pixels from the lower-left corner.
/// </summary>
internal sealed class WindowInputSource : IInputSource
{
    /// <summary>The finger the mouse's primary button stands for.</summary>
    public const int MouseFinger = 0;

    private readonly GameHost _host;
    private readonly List<InputEvent> _queue = [];
    private readonly List<(int Id, int Finger)> _realTouches = [];
    private readonly List<(int Id, int Finger)> _stillDown = [];
    private readonly PadReader _pad = new();
    private Vector2 _lastPointer = new(float.NaN);
    private bool _mouseFingerDown;
    private bool _mouseToAd;

    public WindowInputSource(GameHost host) => _host = host;

    public KeyboardFingers Keyboard { get; } = new();

    /// <summary>When set (the authoring environment), the mouse is a pointer only and the game makes its own finger of it.</summary>
    public bool MouseAsPointerOnly { get; set; }

    /// <summary>Keeps every event this source produces, for --record; null records nothing.</summary>
    public InputRecorder? Recorder { get; set; }

    public void Collect(List<InputEvent> events)
    {
        events.AddRange(_queue);
        _queue.Clear();
    }

    /// <summary>Turns the frame's window events into input events; call once per frame after the window polled.</summary>
    public void Capture(WindowEvents window, int screenHeight)
    {
        int first = _queue.Count;
        var pointer = new Vector2(window.MousePosition.X, screenHeight - window.MousePosition.Y);
        bool moved = pointer != _lastPointer;
        if (moved)
        {
            _queue.Add(new InputEvent(InputEventKind.PointerMove, 0, pointer));
            _lastPointer = pointer;
        }

        CaptureMouse(window, pointer, moved);

        CaptureTouches(window, screenHeight);
        CaptureKeys(window);
        if (window.Wheel != 0f)
        {
            _queue.Add(new InputEvent(InputEventKind.Scroll, 0, new Vector2(0f, window.Wheel)));
        }

        if (Recorder != null)
        {
            for (int i = first; i < _queue.Count; i++)
            {
                Recorder.Add(_host.Time.UnscaledTime, _queue[i]);
            }
        }
    }

    /// <summary>
    /// The pointer's presses and releases in order. While the ad simulator shows an ad, it covers the
    /// window: a press of the primary button goes to the ad (its close button) and none of the mouse
    /// reaches the game until that press is over. The primary button is a finger unless the mouse is a
    /// plain pointer; a finger that was down moves first, so a drag ends where it was let go.
    /// </summary>
    private void CaptureMouse(WindowEvents window, Vector2 pointer, bool moved)
    {
        if (_mouseFingerDown && moved && !_mouseToAd)
        {
            _queue.Add(new InputEvent(InputEventKind.FingerMove, MouseFinger, pointer));
        }

        foreach (var change in window.ButtonChanges)
        {
            bool primary = change.Button == 0;
            if (primary && change.Down && AdService.TryFor(_host) is SimulatedAdService { Showing: not null } ads)
            {
                var normalised = new Vector2(window.MousePosition.X / Math.Max(1, Raylib.GetScreenWidth()), window.MousePosition.Y / Math.Max(1, Raylib.GetScreenHeight()));
                ads.HandleClick(normalised);
                _mouseToAd = true;
                Recorder?.AddAdClick(_host.Time.UnscaledTime, pointer);
                continue;
            }

            if (_mouseToAd)
            {
                _mouseToAd = !primary || change.Down;
                continue;
            }

            if (primary && !MouseAsPointerOnly)
            {
                if (change.Down != _mouseFingerDown)
                {
                    _queue.Add(new InputEvent(change.Down ? InputEventKind.FingerDown : InputEventKind.FingerUp, MouseFinger, pointer));
                    _mouseFingerDown = change.Down;
                }

                continue;
            }

            _queue.Add(new InputEvent(change.Down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, change.Button, InputEvent.NoPosition));
        }
    }

    /// <summary>A real touch screen: each touch point becomes a finger, numbered from 1 (0 is the mouse's).</summary>
    private void CaptureTouches(WindowEvents window, int screenHeight)
    {
        if (window.IsDown(MouseButton.Left) && _realTouches.Count == 0)
        {
            return; // the desktop reports the held mouse as a touch point too
        }

        _stillDown.Clear();
        foreach (var touch in window.Touches)
        {
            var at = new Vector2(touch.Position.X, screenHeight - touch.Position.Y);
            int index = IndexOfTouch(touch.Id);
            if (index < 0)
            {
                int finger = FreeFinger();
                _realTouches.Add((touch.Id, finger));
                _queue.Add(new InputEvent(InputEventKind.FingerDown, finger, at));
                _stillDown.Add((touch.Id, finger));
            }
            else
            {
                _queue.Add(new InputEvent(InputEventKind.FingerMove, _realTouches[index].Finger, at));
                _stillDown.Add(_realTouches[index]);
            }
        }

        foreach (var t in _realTouches)
        {
            if (!_stillDown.Contains(t))
            {
                _queue.Add(new InputEvent(InputEventKind.FingerUp, t.Finger, InputEvent.NoPosition));
            }
        }

        _realTouches.Clear();
        _realTouches.AddRange(_stillDown);
    }

    private int IndexOfTouch(int id)
    {
        for (int i = 0; i < _realTouches.Count; i++)
        {
            if (_realTouches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeFinger()
    {
        for (int f = 1; ; f++)
        {
            bool taken = VirtualFingers.IsVirtual(f);
            for (int i = 0; i < _realTouches.Count && !taken; i++)
            {
                taken = _realTouches[i].Finger == f;
            }

            if (!taken)
            {
                return f;
            }
        }
    }

    private void CaptureKeys(WindowEvents window)
    {
        int first = _queue.Count;
        foreach (var k in window.Pressed)
        {
            var key = KeyMap.ToKey(k);
            if (key != Key.None)
            {
                _queue.Add(new InputEvent(InputEventKind.KeyDown, (int)key, InputEvent.NoPosition));
            }
        }

        foreach (var k in window.Released)
        {
            var key = KeyMap.ToKey(k);
            if (key != Key.None)
            {
                _queue.Add(new InputEvent(InputEventKind.KeyUp, (int)key, InputEvent.NoPosition));
            }
        }

        foreach (int c in window.Characters)
        {
            _queue.Add(new InputEvent(InputEventKind.Character, c, InputEvent.NoPosition));
        }

        _pad.Poll(_queue);
        for (int i = first; i < _queue.Count; i++)
        {
            Keyboard.Track(_queue[i]);
        }

        if (_host.App.IsCoveredForGame)
        {
            Keyboard.LetGo();
            return;
        }

        Keyboard.Follow(_host.Input.TouchControls);
        Keyboard.Update(_host.Input, _host.Time.UnscaledDeltaTime, _queue);
    }
}
