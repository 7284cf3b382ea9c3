using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The per-frame snapshot of touches, pointer and keys. At the start of every display frame it takes the
/// events of its <see cref="Source"/> and applies them; everything read during the frame comes from that
/// snapshot.
/// </summary>
/// <remarks>
/// No press is lost to the frame rate: each finger, key and pointer button changes at most once per
/// frame, and an event that would hide a change waits for the next frame, with the events of the same
/// finger, key or pointer that came after it. So a key tapped inside one frame reads as went-down (and
/// held) in that frame and went-up in the next; a finger that lands and lifts inside one frame shows
/// Began in that frame and Ended in the next; a finger that moves and lifts inside one frame shows
/// Moved, then Ended. The pointer's position and buttons form one stream, so a click keeps its place.
/// </remarks>
public sealed class InputSystem : IFrameSystem
{
    /// <summary>Pointer buttons tracked: 0 primary, 1 secondary, 2 middle, and a few more.</summary>
    public const int PointerButtonCount = 8;

    private const int KeyCodeCount = 512;
    private const int PadButtonCount = 16;
    private const int PadAxisCount = 4;

    private readonly GameHost _host;
    private readonly TouchTracker _touches = new();
    private readonly EdgeStates _keys = new(KeyCodeCount);
    private readonly EdgeStates _buttons = new(PointerButtonCount);
    private readonly EdgeStates _padButtons = new(PadButtonCount);
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly HashSet<object> _keyCapturers = [];
    private int _keyCaptureEndFrame = -1;
    private List<InputEvent> _work = [];
    private List<InputEvent> _carry = [];
    private IInputSource _source = new ScriptedInputSource();
    private int _frame;
    private bool _pointerBlocked;
    private Vector2 _pointer;
    private bool _pointerConsumed;
    private bool _hadFocus = true;
    private Vector2 _scroll;
    private bool _fingerButtonHeld;
    private int _fingerButtonDownFrame = -1;
    private int _fingerButtonUpFrame = -1;
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    internal InputSystem(GameHost host) => _host = host;

    public GameHost Host => _host;

    /// <summary>Where events come from; an empty scripted source until the program or a test sets one.</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? new ScriptedInputSource();
    }

    /// <summary>Told every event the game receives from its source, once, in the frame it arrives (not
    /// what an ad covering the game swallows); null tells nobody.</summary>
    public IInputWatcher? Watcher { get; set; }

    /// <summary>The screen (window) width in pixels; the desktop program keeps it up to date.</summary>
    public int ScreenWidth
    {
        get => _screenWidth;
        set => _screenWidth = Math.Max(1, value);
    }

    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = Math.Max(1, value);
    }

    /// <summary>What of the screen the system covers (a banner); the ad service keeps it up to date.</summary>
    public ScreenInsets SafeAreaInsets { get; set; }

    /// <summary>What of the screen a replay holds covered, where the recorded run had a banner that the
    /// replay's ad service does not show; the safe area keeps clear of both.</summary>
    public ScreenInsets HeldInsets { get; set; }

    /// <summary>The part of the screen the game's own controls may use, in pixels from the lower-left corner.</summary>
    public Rect SafeArea => (HeldInsets == ScreenInsets.None ? SafeAreaInsets : new ScreenInsets(
        float.Max(SafeAreaInsets.Left, HeldInsets.Left), float.Max(SafeAreaInsets.Top, HeldInsets.Top),
        float.Max(SafeAreaInsets.Right, HeldInsets.Right), float.Max(SafeAreaInsets.Bottom, HeldInsets.Bottom))).SafeArea(_screenWidth, _screenHeight);

    /// <summary>
    /// When set, the finger with id 0 also acts as pointer button 0: it presses the button when it lands,
    /// releases it when it lifts, and moves the pointer while it is down. Real pointer events still count.
    /// </summary>
    public bool TouchesAsPointer { get; set; }

    /// <summary>Where the game's touch controls are, for sources that press them on a player's behalf.</summary>
    public TouchControlHints TouchControls { get; } = new();

    // ----- touches -----

    public int TouchCount => _touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame, in the order the fingers landed.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>This frame's touches, in the order the fingers landed; valid until the next frame.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.Touches;

    /// <summary>
    /// Claims a finger for the GUI: from now until the touch has ended, <see cref="IsTouchConsumed"/> tells
    /// the game's touch handling to leave it alone.
    /// </summary>
    public void MarkTouchConsumed(int fingerId) => _touches.MarkConsumed(fingerId);

    public bool IsTouchConsumed(int fingerId) => _touches.IsConsumed(fingerId);

    // ----- pointer -----

    /// <summary>The pointer in pixels, origin at the lower-left corner, z 0.</summary>
    public Vector3 PointerPosition => new(_pointer, 0f);

    /// <summary>Whether the pointer button is held in this frame.</summary>
    public bool GetPointerButton(int button) =>
        _buttons.Held(button) || (button == 0 && TouchesAsPointer && _fingerButtonHeld);

    /// <summary>Whether the pointer button went down in this frame.</summary>
    public bool GetPointerButtonDown(int button) =>
        _buttons.WentDown(button, _frame) || (button == 0 && TouchesAsPointer && _fingerButtonDownFrame == _frame);

    /// <summary>Whether the pointer button went up in this frame.</summary>
    public bool GetPointerButtonUp(int button) =>
        _buttons.WentUp(button, _frame) || (button == 0 && TouchesAsPointer && _fingerButtonUpFrame == _frame);

    /// <summary>
    /// Claims the pointer for the GUI: until the press that is going on has ended (or, with no button
    /// held, until the end of this frame), <see cref="IsPointerConsumed"/> is true.
    /// </summary>
    public void MarkPointerConsumed() => _pointerConsumed = true;

    public bool IsPointerConsumed => _pointerConsumed;

    /// <summary>How far the scroll wheel turned this frame, in notches: y up (away from the player) positive, x right.</summary>
    public Vector2 ScrollDelta => _scroll;

    // ----- keys -----

    public bool GetKey(Key key) => _keys.Held((int)key);

    public bool GetKeyDown(Key key) => _keys.WentDown((int)key, _frame);

    public bool GetKeyUp(Key key) => _keys.WentUp((int)key, _frame);

    /// <summary>The keys of the actions a player can rebind; the game loads them from its settings.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>How the pad's right stick turns the view; the game loads it from its settings.</summary>
    public LookSettings Look { get; } = new();

    /// <summary>
    /// Takes the keys for a control that waits for the key a player presses (a rebinding): while it holds
    /// them, and in the frame it lets go, <see cref="KeysCaptured"/> tells the keys' other users to leave them.
    /// </summary>
    public void CaptureKeys(object holder) => _keyCapturers.Add(holder);

    public void ReleaseKeys(object holder)
    {
        if (_keyCapturers.Remove(holder))
        {
            _keyCaptureEndFrame = _frame;
        }
    }

    /// <summary>Whether a control takes this frame's keys for itself (see <see cref="CaptureKeys"/>).</summary>
    public bool KeysCaptured => _keyCapturers.Count > 0 || _keyCaptureEndFrame == _frame;

    /// <summary>
    /// The characters the keyboard typed this frame, in order, as the system's layout makes them (an
    /// umlaut, a capital under Shift); empty where nothing was typed or the source sends keys only.
    /// </summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedLength);

    /// <summary>
    /// Whether the source has sent typed characters at all. A text field types from them once it has, and
    /// from the keys themselves before (a source of keys only, as an input script of key lines).
    /// </summary>
    public bool TypesCharacters { get; private set; }

    // ----- game pad -----

    /// <summary>Whether a game pad is plugged in now.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>
    /// Whether the player's last input came from the pad: a pad press or a stick pushed turns it on, a key,
    /// a pointer button or a finger of the player's own (not one the keys or the pad hold) turns it off.
    /// On-screen hints show the pad's buttons while it is on.
    /// </summary>
    public bool UsingPad { get; private set; }

    public bool GetPadButton(PadButton button) => _padButtons.Held((int)button);

    public bool GetPadButtonDown(PadButton button) => _padButtons.WentDown((int)button, _frame);

    public bool GetPadButtonUp(PadButton button) => _padButtons.WentUp((int)button, _frame);

    /// <summary>The axis as the pad reports it, -1 to 1 (up and right positive), resting noise included.</summary>
    public float GetPadAxis(PadAxis axis) => _padAxes[(int)axis];

    // ----- sampling -----

    void IFrameSystem.BeforeFrame() => Sample();

    /// <summary>Takes the source's events into a new snapshot; the loop does this first in every frame.</summary>
    internal void Sample()
    {
        if (!AnyPointerButtonHeld())
        {
            _pointerConsumed = false;
        }

        _frame++;
        _typedLength = 0;
        _touches.BeginFrame();
        _pointerBlocked = false;
        _scroll = Vector2.Zero;
        if (DropWhileUnfocused())
        {
            return;
        }

        // Events held back last frame go first, then the new ones, so order is kept.
        (_work, _carry) = (_carry, _work);
        _carry.Clear();
        int held = _work.Count;
        try
        {
            _source.Collect(_work);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _host.Log.Warn($"Input source {_source.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
        }

        if (Watcher is { } watcher)
        {
            for (int i = held; i < _work.Count; i++)
            {
                watcher.Seen(_work[i]);
            }
        }

        foreach (var e in _work)
        {
            if (!Apply(e))
            {
                _carry.Add(e);
            }
        }

        _work.Clear();
        FollowFingerZero();
    }

    /// <summary>
    /// Under a full-screen cover of the system (an advertisement) the game receives nothing: what the
    /// source sends is dropped, and in the frame the cover comes every finger is cancelled and every key
    /// and button released, as a phone takes the fingers away. (A window that merely lost the focus still
    /// gets the clicks the system sends it.)
    /// </summary>
    private bool DropWhileUnfocused()
    {
        bool focused = !_host.App.IsCoveredForGame;
        bool lost = _hadFocus && !focused;
        _hadFocus = focused;
        if (focused)
        {
            return false;
        }

        _carry.Clear();
        _work.Clear();
        try
        {
            _source.Collect(_work);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _host.Log.Warn($"Input source {_source.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
        }

        _work.Clear();
        if (lost)
        {
            _touches.CancelAll();
            _keys.ReleaseAll(_frame);
            _buttons.ReleaseAll(_frame);
            _padButtons.ReleaseAll(_frame);
            _pointerConsumed = false;
        }

        FollowFingerZero();
        return true;
    }

    // A frame's typed characters, kept in one buffer that grows only when a frame types more than ever before.
    private char[] _typed = new char[16];
    private int _typedLength;

    private void AddTyped(int codePoint)
    {
        TypesCharacters = true;
        // Control characters are the keys' (Enter, Backspace, Tab), and a code point that is no character is dropped.
        if (codePoint is < 0x20 or > 0x10FFFF or (>= 0x7F and < 0xA0) or (>= 0xD800 and <= 0xDFFF))
        {
            return;
        }

        var rune = new System.Text.Rune(codePoint);
        int needed = _typedLength + rune.Utf16SequenceLength;
        if (needed > _typed.Length)
        {
            Array.Resize(ref _typed, Math.Max(needed, _typed.Length * 2));
        }

        _typedLength += rune.EncodeToUtf16(_typed.AsSpan(_typedLength));
    }

    private bool Apply(in InputEvent e)
    {
        NoteDevice(e);
        switch (e.Kind)
        {
            case InputEventKind.FingerDown:
            case InputEventKind.FingerMove:
            case InputEventKind.FingerUp:
            case InputEventKind.FingerCancel:
                return _touches.Apply(e);
            case InputEventKind.PointerMove:
                if (_pointerBlocked)
                {
                    return false;
                }

                if (e.HasPosition)
                {
                    _pointer = e.Position;
                }

                return true;
            case InputEventKind.ButtonDown:
            case InputEventKind.ButtonUp:
                if (_pointerBlocked)
                {
                    return false;
                }

                if (!_buttons.InRange(e.Code))
                {
                    return true;
                }

                _pointerBlocked = !_buttons.TryApply(e.Code, e.Kind == InputEventKind.ButtonDown, _frame);
                return !_pointerBlocked;
            case InputEventKind.Scroll:
                if (e.HasPosition)
                {
                    _scroll += e.Position;
                }

                return true;
            case InputEventKind.Character:
                AddTyped(e.Code);
                return true;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                if (!_keys.InRange(e.Code))
                {
                    return true;
                }

                if (_keys.IsBlocked(e.Code, _frame) || !_keys.TryApply(e.Code, e.Kind == InputEventKind.KeyDown, _frame))
                {
                    _keys.Block(e.Code, _frame);
                    return false;
                }

                return true;
            case InputEventKind.PadButtonDown:
            case InputEventKind.PadButtonUp:
                if (!_padButtons.InRange(e.Code))
                {
                    return true;
                }

                if (_padButtons.IsBlocked(e.Code, _frame) || !_padButtons.TryApply(e.Code, e.Kind == InputEventKind.PadButtonDown, _frame))
                {
                    _padButtons.Block(e.Code, _frame);
                    return false;
                }

                return true;
            case InputEventKind.PadAxisMove:
                if ((uint)e.Code < PadAxisCount && float.IsFinite(e.Position.X))
                {
                    _padAxes[e.Code] = Math.Clamp(e.Position.X, -1f, 1f);
                }

                return true;
            case InputEventKind.PadConnected:
                if (!PadConnected)
                {
                    _host.Log.Info("Game pad connected");
                }

                PadConnected = true;
                return true;
            case InputEventKind.PadDisconnected:
                if (PadConnected)
                {
                    _host.Log.Info("Game pad disconnected");
                }

                PadConnected = false;
                UsingPad = false;
                _padButtons.ReleaseAll(_frame);
                Array.Clear(_padAxes);
                return true;
            default:
                return true;
        }
    }

    private void NoteDevice(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PadButtonDown:
                UsingPad = true;
                break;
            case InputEventKind.PadAxisMove when float.Abs(e.Position.X) > PadSticks.DeadZone:
                UsingPad = true;
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.ButtonDown:
            case InputEventKind.FingerDown when !VirtualFingers.IsVirtual(e.Code):
                UsingPad = false;
                break;
        }
    }

    /// <summary>Finger 0 drives pointer button 0 and the pointer position; tracked always, reported in the touches-as-pointer mode.</summary>
    private void FollowFingerZero()
    {
        int i = _touches.IndexOf(0);
        if (i < 0)
        {
            _fingerButtonHeld = false;
            return;
        }

        var t = _touches[i];
        switch (t.Phase)
        {
            case TouchPhase.Began:
                _fingerButtonHeld = true;
                _fingerButtonDownFrame = _frame;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Cancelled:
                _fingerButtonHeld = false;
                _fingerButtonUpFrame = _frame;
                break;
            default:
                _fingerButtonHeld = true;
                break;
        }

        if (TouchesAsPointer)
        {
            _pointer = t.Position;
        }
    }

    private bool AnyPointerButtonHeld() => _buttons.AnyHeld() || (TouchesAsPointer && _fingerButtonHeld);
}
