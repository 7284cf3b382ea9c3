using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The course editor of the construction scene. A finger (or the mouse) on a piece selects it and drags
/// it over the grid; with a piece taken from the palette, a tap places it on the surface under the
/// finger; on empty ground a drag turns the view, two fingers pan and pinch-zoom, the right mouse button
/// turns and the middle one pans. Holding Shift while dragging lifts the piece with the pointer
/// instead. Every action also has a key (<see cref="EditorAction"/>), listed in the help panel.
/// </summary>
public sealed class CourseEditor : Component
{
    /// <summary>Degrees the view turns per pixel dragged, and per second on the keys.</summary>
    public float kTurnPerPixel = 0.3f;

    public float kTurnPerSecond = 90f;

    /// <summary>Units the focus pans per second on the keys, at a distance of 20.</summary>
    public float kPanPerSecond = 12f;

    public float kMinDistance = 6f;

    public float kMaxDistance = 80f;

    public Camera? editorCamera;

    /// <summary>Where the pieces are drawn; its children are rebuilt from the course on every change.</summary>
    public SceneObject? world;

    public Label? status;

    public Label? message;

    public Label? palette;

    public SceneObject? helpPanel;

    /// <summary>The colour of each kind of piece, by <see cref="PieceKind"/>.</summary>
    public Vector4[] kindColors = [];

    public IConstructionBackend? backend;

    private readonly Dictionary<int, SceneObject> _visuals = [];
    private readonly Dictionary<int, (CoursePiece Piece, bool Selected)> _drawn = [];
    private int _dragFinger = -1;
    private bool _lifting;
    private int _orbitFinger = -1;
    private Vector2 _lastPointer;
    private float _messageTime;
    private Task<string>? _check;

    /// <summary>The course being edited: the one of this run's session, or a new empty course under a free name.</summary>
    public ConstructionSession Session =>
        ConstructionSession.Current ??= new ConstructionSession(new ConstructionCourse(), backend?.NewName() ?? "Course 1");

    public ConstructionCourse Course => Session.Course;

    /// <summary>The kind of piece a tap places, or null when a tap selects; it stays until Escape or another piece.</summary>
    public PieceKind? Armed { get; private set; }

    internal bool Control => Held(Key.LeftControl) || Held(Key.RightControl);

    internal bool Shift => Held(Key.LeftShift) || Held(Key.RightShift);

    internal bool Pressed(Key key) => Host.Input.GetKeyDown(key);

    /// <summary>
    /// Whether a key is held; a key already down when the editor opened (W still held from walking a tried
    /// course to its finish) counts only once it is pressed anew.
    /// </summary>
    internal bool Held(Key key) => Host.Input.GetKey(key) && !_heldAtStart.Contains(key);

    private readonly HashSet<Key> _heldAtStart = [];

    /// <summary>What the palette and the help call a kind of piece.</summary>
    public static string Caption(PieceKind kind) => kind switch
    {
        PieceKind.Ground => "ground block",
        PieceKind.Wall => "wall",
        PieceKind.Checkpoint => "checkpoint",
        PieceKind.OkCheckpoint => "ok checkpoint",
        PieceKind.Lava => "lava",
        PieceKind.Saw => "saw",
        PieceKind.Spinner => "spinner",
        PieceKind.Notebook => "notebook",
        PieceKind.Door => "door",
        PieceKind.Start => "start",
        _ => "finish",
    };

    /// <summary>The status's count of pieces, with its singular under the key's "#one" entry.</summary>
    public const string PiecesKey = "{0} pieces";

    private ConstructionCourse? _listening;

    // The course is known only once the scene's builder has set the backend, so the editor listens from its start.
    protected override void OnEnabled()
    {
        if (_listening == null && ConstructionSession.Current is { } session && _started)
        {
            _listening = session.Course;
            _listening.Changed += Redraw;
        }
    }

    protected override void OnDisabled()
    {
        Host.Input.TouchControls.KeysAsFingers = true;
        if (_listening != null)
        {
            _listening.Changed -= Redraw;
            _listening = null;
        }
    }

    private bool _started;

    protected override void OnStart()
    {
        _started = true;
        Host.Input.TouchControls.KeysAsFingers = false;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Host.Input.GetKey(key))
            {
                _heldAtStart.Add(key);
            }
        }

        _listening = Course;
        _listening.Changed += Redraw;
        Redraw();
        // The palette's hint in the player's language from the first frame, not only after a first pick.
        Arm(Armed);
        if (Session.Message is { } text)
        {
            Say(text);
            Session.Message = null;
        }

        Host.Log.Info($"Construction: editing \"{Session.Name}\", {Course.Pieces.Count} pieces");
    }

    protected override void OnFrame()
    {
        _heldAtStart.RemoveWhere(key => !Host.Input.GetKey(key) || Host.Input.GetKeyDown(key));
        foreach (var action in EditorAction.All)
        {
            if (action.Matches(this))
            {
                action.Run(this);
            }
        }

        CollectCheck();
        HandleTouches();
        HandleMouseButtons();
        PlaceCamera();
        if (_messageTime > 0f)
        {
            _messageTime -= Time.UnscaledDeltaTime;
            if (_messageTime <= 0f && message != null)
            {
                message.Text = "";
            }
        }
    }

    /// <summary>Takes a piece from the palette: the next tap places one (the button passes the kind's name).</summary>
    public void G_Pick(string kind)
    {
        if (Enum.TryParse<PieceKind>(kind, out var parsed))
        {
            Arm(parsed);
        }
    }

    public void G_Undo() => Say(T(Course.Undo() ? "Undone" : "Nothing to undo"));

    public void G_Redo() => Say(T(Course.Redo() ? "Redone" : "Nothing to redo"));

    public void G_Delete() => Course.DeleteSelected();

    public void G_Rotate() => Course.RotateQuarter();

    public void G_Raise() => Course.Nudge(0, 1, 0);

    public void G_Lower() => Course.Nudge(0, -1, 0);

    public void G_Help() => helpPanel?.SetActive(!helpPanel.ActiveSelf);

    public void G_Save()
    {
        if (backend == null)
        {
            return;
        }

        try
        {
            string path = backend.Save(Session);
            Course.MarkSaved();
            Host.Log.Info($"Construction: saved \"{Session.Name}\" to {path}");
            Say(T("Saved \"{0}\"", Session.Name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warn($"Construction: could not save \"{Session.Name}\": {e.Message}");
            Say(T("Could not save: {0}", e.Message));
        }
    }

    public void G_Play()
    {
        if (!Playable())
        {
            return;
        }

        if (backend?.Play(Session) is { } problem)
        {
            Say(problem);
        }
    }

    public void G_Check()
    {
        if (!Playable() || backend == null)
        {
            return;
        }

        if (_check != null)
        {
            return;
        }

        Host.Log.Info($"Construction: checking \"{Session.Name}\" with the autopilot");
        Say(T("Checking with the autopilot..."), seconds: 600f);
        _check = backend.Check(Session);
    }

    // The check runs in another process; its line is taken up on the frame it arrives.
    private void CollectCheck()
    {
        if (_check is not { IsCompleted: true } done)
        {
            return;
        }

        _check = null;
        var texts = Localisation.Of(Host);
        if (done.IsCompletedSuccessfully)
        {
            Host.Log.Info("Construction: " + done.Result);

            // The autopilot names a course by its scene ("My Course 1"); the editor calls it by its own name.
            Say(CheckLine.Shown(done.Result, ConstructionCourseFile.ScenePrefix + Session.Name, Session.Name, texts), seconds: 12f);
            return;
        }

        string why = done.Exception?.GetBaseException().Message ?? "";
        Host.Log.Info("Construction: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, CheckLine.FailedKey, why));
        Say(CheckLine.Failed(why, texts), seconds: 12f);
    }

    /// <summary>Escape drops the piece in hand or the selection first, and leaves for the menu when there is neither.</summary>
    public void G_Escape()
    {
        if (helpPanel is { ActiveSelf: true })
        {
            helpPanel.SetActive(false);
        }
        else if (Armed != null)
        {
            Arm(null);
        }
        else if (Course.SelectedId != 0)
        {
            Course.Select(0);
        }
        else
        {
            G_Back();
        }
    }

    public void G_Back() => Host.Scenes.Load("Start");

    internal void Arm(PieceKind? kind)
    {
        Armed = kind;
        if (palette != null)
        {
            palette.Text = kind is { } k ? T("Tap the ground to place a {0}", T(Caption(k))) : T("Take a piece, then tap the ground");
        }
    }

    internal void SelectNext()
    {
        var pieces = Course.Pieces;
        if (pieces.Count == 0)
        {
            return;
        }

        int index = pieces.FindIndex(p => p.Id == Course.SelectedId);
        Course.Select(pieces[(index + 1) % pieces.Count].Id);
    }

    internal void TurnView(float yaw, float pitch)
    {
        float step = kTurnPerSecond * Time.UnscaledDeltaTime;
        Session.Yaw += yaw * step;
        Session.Pitch = Math.Clamp(Session.Pitch + (pitch * step), 10f, 89f);
    }

    internal void PanView(float right, float forward)
    {
        float step = kPanPerSecond * (Session.Distance / 20f) * Time.UnscaledDeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, Session.Yaw * float.Pi / 180f);
        Session.Focus += Vector3.Transform(new Vector3(right, 0f, forward) * step, turn);
    }

    internal void ZoomView(float direction) =>
        Session.Distance = Math.Clamp(Session.Distance * (1f + (direction * 1.5f * Time.UnscaledDeltaTime)), kMinDistance, kMaxDistance);

    private bool Playable()
    {
        var problems = Course.Problems();
        if (problems.Count == 0)
        {
            return true;
        }

        Say(string.Join(". ", problems.Select(p => T(p))) + ".");
        return false;
    }

    private void Say(string text, float seconds = 4f)
    {
        if (message != null)
        {
            message.Text = text;
        }

        _messageTime = seconds;
    }

    private void HandleTouches()
    {
        var input = Host.Input;
        var touches = input.Touches;
        int live = 0;
        foreach (var touch in touches)
        {
            if (!input.IsTouchConsumed(touch.FingerId) && touch.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
            {
                live++;
            }
        }

        if (live >= 2)
        {
            TwoFingers(touches);
            return;
        }

        foreach (var touch in touches)
        {
            if (input.IsTouchConsumed(touch.FingerId) && touch.FingerId != _dragFinger && touch.FingerId != _orbitFinger)
            {
                continue;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                    Drag(touch);
                    break;
                case TouchPhase.Ended or TouchPhase.Cancelled:
                    Release(touch.FingerId);
                    break;
            }
        }
    }

    private void Press(int finger, Vector2 screen)
    {
        if (editorCamera == null)
        {
            return;
        }

        var ray = editorCamera.ScreenPointToRay(screen);
        if (Armed is { } kind)
        {
            if (Course.Surface(ray.Origin, ray.Direction) is { } surface)
            {
                var piece = Course.Place(kind, surface);
                Host.Log.Info($"Construction: placed {Caption(kind)} at {Format(piece.At)}");
            }

            return;
        }

        if (Course.Pick(ray.Origin, ray.Direction) is { } picked)
        {
            Course.Select(picked.Id);
            Course.BeginDrag();
            _dragFinger = finger;
            _lifting = Shift && _visuals.ContainsKey(picked.Id);
            if (_lifting)
            {
                _visuals[picked.Id].StartDragObject();
            }

            return;
        }

        Course.Select(0);
        _orbitFinger = finger;
    }

    private void Drag(Touch touch)
    {
        if (touch.FingerId == _orbitFinger)
        {
            Session.Yaw += touch.DeltaPosition.X * kTurnPerPixel;
            Session.Pitch = Math.Clamp(Session.Pitch - (touch.DeltaPosition.Y * kTurnPerPixel), 10f, 89f);
            return;
        }

        if (touch.FingerId != _dragFinger || editorCamera == null || Course.Selected is not { } piece)
        {
            return;
        }

        if (_lifting && _visuals.TryGetValue(piece.Id, out var visual))
        {
            // The pointer carries the piece across the view at its distance from the camera with its depth
            // kept, so up and down on the screen raise and lower it; the course snaps where it lands.
            visual.UpdateDragging(touch.Position);
            Course.MoveTo(visual.Transform.Position);
            return;
        }

        var ray = editorCamera.ScreenPointToRay(touch.Position);
        if (Course.Surface(ray.Origin, ray.Direction, ignoreId: piece.Id) is { } surface)
        {
            Course.DragTo(surface);
        }
    }

    private void Release(int finger)
    {
        if (finger == _dragFinger)
        {
            if (_lifting && Course.Selected is { } piece && _visuals.TryGetValue(piece.Id, out var visual))
            {
                visual.StopDragging();
                _drawn.Remove(piece.Id);
            }

            Course.EndDrag();
            _dragFinger = -1;
            _lifting = false;
            Redraw();
            if (Course.Selected is { } moved)
            {
                Host.Log.Info($"Construction: moved {Caption(moved.Kind)} to {Format(moved.At)}");
            }
        }

        if (finger == _orbitFinger)
        {
            _orbitFinger = -1;
        }
    }

    private void TwoFingers(ReadOnlySpan<Touch> touches)
    {
        Touch a = touches[0], b = touches[1];
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        float after = Vector2.Distance(a.Position, b.Position);
        if (before > 1f && after > 1f)
        {
            Session.Distance = Math.Clamp(Session.Distance * (before / after), kMinDistance, kMaxDistance);
        }

        var pan = (a.DeltaPosition + b.DeltaPosition) / 2f;
        PanPixels(pan);
        if (_dragFinger != -1)
        {
            Course.EndDrag();
            _dragFinger = -1;
        }

        _orbitFinger = -1;
    }

    // The primary button stands for a finger where the mouse is a plain pointer (scripts, the authoring mode).
    private const int PointerFinger = -100;

    private void HandleMouseButtons()
    {
        var input = Host.Input;
        var pointer = new Vector2(input.PointerPosition.X, input.PointerPosition.Y);
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (input.GetPointerButtonDown(0) && !input.IsPointerConsumed)
        {
            Press(PointerFinger, pointer);
        }
        else if (input.GetPointerButton(0) && delta != Vector2.Zero)
        {
            Drag(new Touch(PointerFinger, TouchPhase.Moved, pointer, delta));
        }

        if (input.GetPointerButtonUp(0))
        {
            Release(PointerFinger);
        }

        if (input.IsPointerConsumed)
        {
            return;
        }

        if (input.GetPointerButton(1) && !input.GetPointerButtonDown(1))
        {
            Session.Yaw += delta.X * kTurnPerPixel;
            Session.Pitch = Math.Clamp(Session.Pitch - (delta.Y * kTurnPerPixel), 10f, 89f);
        }

        if (input.GetPointerButton(2) && !input.GetPointerButtonDown(2))
        {
            PanPixels(delta);
        }
    }

    // Drags the ground along with the fingers: a pixel is worth more the farther the camera is.
    private void PanPixels(Vector2 pixels)
    {
        float perPixel = Session.Distance / 900f;
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, Session.Yaw * float.Pi / 180f);
        Session.Focus -= Vector3.Transform(new Vector3(pixels.X, 0f, pixels.Y) * perPixel, turn);
    }

    private void PlaceCamera()
    {
        if (editorCamera == null)
        {
            return;
        }

        var rotation = Euler.ToRotation(new Vector3(Session.Pitch, Session.Yaw, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var transform = editorCamera.Owner.Transform;
        transform.Position = Session.Focus - (forward * Session.Distance);
        transform.Rotation = rotation;
    }

    private void Redraw()
    {
        if (world == null)
        {
            return;
        }

        var seen = new HashSet<int>();
        foreach (var piece in Course.Pieces)
        {
            seen.Add(piece.Id);
            bool selected = piece.Id == Course.SelectedId;
            if (_drawn.TryGetValue(piece.Id, out var drawn))
            {
                // While the pointer lifts a piece, the pointer places its picture, not the snapped course.
                if ((drawn.Piece == piece && drawn.Selected == selected) || (_lifting && selected))
                {
                    continue;
                }
            }

            // A picture whose record was dropped (the end of a lift) goes too: one picture per piece.
            if (_visuals.TryGetValue(piece.Id, out var old))
            {
                old.DestroyNow();
            }

            _visuals[piece.Id] = PieceVisual.Build(world, piece, ColorOf(piece.Kind), selected);
            _drawn[piece.Id] = (piece, selected);
        }

        foreach (var id in _visuals.Keys.Where(id => !seen.Contains(id)).ToList())
        {
            _visuals[id].DestroyNow();
            _visuals.Remove(id);
            _drawn.Remove(id);
        }

        if (status != null)
        {
            string selected = Course.Selected is not { } s ? T("nothing selected")
                : s.IsPoint ? T("{0} at {1}", T(Caption(s.Kind)), Format(s.At))
                : T("{0} at {1}, size {2}", T(Caption(s.Kind)), Format(s.At), Format(s.Size));
            status.Text = string.Join("  |  ", Session.Name + (Course.Dirty ? " *" : ""), Localisation.Of(Host).Plural(PiecesKey, Course.Pieces.Count), selected);
        }
    }

    // What the player reads goes through the text tables; the log stays in the game's own words.
    private string T(string key, params object[] args) =>
        Localisation.Of(Host).Format(key, args);

    private Vector4 ColorOf(PieceKind kind) => (int)kind < kindColors.Length ? kindColors[(int)kind] : Vector4.One;

    private static string Format(Vector3 v) => FormattableString.Invariant($"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
}
