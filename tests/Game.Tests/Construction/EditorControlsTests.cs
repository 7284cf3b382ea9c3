/*
 * Runs the construction scene under a GameFixture and plays it through a ScriptedInputSource, then
 * checks the course, the drawn pieces, the labels and the log. The constructor clears the static
 * ConstructionSession.Current, plugs in the input and loads the scene; tests then feed keys,
 * clicks or fingers and let frames pass through Frames or Chord before they look. Editor and
 * Course are looked up afresh at each use, so they follow a scene reload. Because the session is
 * static, it is cleared at both ends, and the class shares an xUnit collection with the library
 * tests, which set it too.
 */
using System.Numerics;
using Tumbra.Content.Construction;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// The editor's keys and pointer as an author uses them, on the built scene: each shortcut does its one
/// thing (with either Ctrl and either Shift), what is drawn is always what the course holds, and a drag
/// with the pointer is one undo step.
/// </summary>
[Collection("construction session")]
public sealed class EditorControlsTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();
    /// <summary>
    /// The scene gets a lambda that reads this field when a check starts, so a test can swap the
    /// answer after the scene is built.
    /// </summary>
    private Func<string, Task<string>> _check = _ => Task.FromResult("unused");

    public EditorControlsTests()
    {
        ConstructionSession.Current = null;
        _game.Host.Input.Source = _input;
        _game.Host.Scenes.Register("Start", _ => { });
        _game.Host.Scenes.Register(ConstructionScene.Name, scene => ConstructionScene.Build(scene, path => _check(path)));
        _game.Host.Scenes.Load(ConstructionScene.Name);
        _game.Frame();
        _game.Frame();
    }

    public void Dispose()
    {
        ConstructionSession.Current = null;
        _game.Dispose();
    }

    private CourseEditor Editor => _game.Host.FindComponent<CourseEditor>()!;

    private ConstructionCourse Course => Editor.Course;

    private void Frames(int n = 2)
    {
        for (int i = 0; i < n; i++)
        {
            _game.Frame();
        }
    }

    // "LeftControl+LeftShift+Z": the modifiers held down, the last key pressed and let go, then the modifiers let go.
    private void Chord(string chord)
    {
        // For "LeftControl+Z" this gives two keys, and keys[..^1] is the Ctrl alone; for "Tab"
        // that range is empty and both loops do nothing. A name that is no Key makes Enum.Parse
        // throw, so a misspelt chord fails its test.
        var keys = chord.Split('+').Select(Enum.Parse<Key>).ToArray();
        foreach (var held in keys[..^1])
        {
            _input.KeyDown(held);
        }

        // The modifiers are down for a frame before the last key, so the editor already sees them
        // held when it handles the press.
        Frames(1);
        _input.PressKey(keys[^1]);
        Frames();
        foreach (var held in keys[..^1])
        {
            _input.KeyUp(held);
        }

        Frames();
    }

    /// <summary>
    /// Steps are 0.5. In "arrows", X goes up twice and down once to 0.5, and Z up once and down
    /// twice to -0.5. Thickness changes from the underside: the block spans 0 to 1, and at 1.5
    /// thick its centre drops to 0.25, so the top stays at 1. A centre of default means that place
    /// and size are not compared, so no row may expect a piece centred exactly on the origin.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, int> Chords => new()
    {
        // the keys pressed in turn on a course of a wall (1) and a selected ground block (2) at the origin;
        // then the selected piece's centre and size, and how many pieces there are (0 selected: nothing)
        { "nothing", "", new(0f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "arrows", "Right Right Up Left Down Down", new(0.5f, 0.5f, -0.5f), new(4f, 1f, 4f), 2 },
        { "page keys", "PageUp PageUp PageDown", new(0f, 1f, 0f), new(4f, 1f, 4f), 2 },
        { "wider, narrower", "RightBracket RightBracket LeftBracket", new(0f, 0.5f, 0f), new(4.5f, 1f, 4f), 2 },
        { "deeper, shallower", "Quote Semicolon Semicolon", new(0f, 0.5f, 0f), new(4f, 1f, 3.5f), 2 },
        { "thicker keeps the top", "Period", new(0f, 0.25f, 0f), new(4f, 1.5f, 4f), 2 },
        { "thinner keeps the top", "Comma", new(0f, 0.75f, 0f), new(4f, 0.5f, 4f), 2 },
        { "quarter turn", "RightBracket R", new(0f, 0.5f, 0f), new(4f, 1f, 4.5f), 2 },
        { "Ctrl+R is no turn", "RightBracket LeftControl+R", new(0f, 0.5f, 0f), new(4.5f, 1f, 4f), 2 },
        { "delete", "Delete", default, default, 1 },
        { "backspace deletes too", "Backspace", default, default, 1 },
        { "left Ctrl+Z undoes", "Right LeftControl+Z", new(0f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "right Ctrl+Z undoes", "Right Right RightControl+Z", new(0.5f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "Z alone is no undo", "Right Z", new(0.5f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "Ctrl+Shift+Z redoes, not undoes", "Right LeftControl+Z RightControl+RightShift+Z", new(0.5f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "Ctrl+Y redoes", "Right Right LeftControl+Z RightControl+Y", new(1f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "left Shift with Ctrl+Z redoes", "Right LeftControl+Z LeftControl+LeftShift+Z", new(0.5f, 0.5f, 0f), new(4f, 1f, 4f), 2 },
        { "undo of a delete", "Delete RightControl+Z", default, default, 2 },
        { "tab selects the next piece", "Tab", new(10f, 1f, 0f), new(4f, 2f, 0.5f), 2 },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void Each_shortcut_does_its_one_thing_and_what_is_drawn_is_the_course(string what, string chords, Vector3 at, Vector3 size, int pieces)
    {
        _ = what;
        // For these two kinds Place lifts the centre by half the height: the wall, 2 high, ends at
        // Y 1 and the ground block, 1 high, at 0.5. The block goes last because placing selects,
        // and the rows expect piece 2 to be selected. Tab from there wraps round to piece 1.
        Course.Place(PieceKind.Wall, new Vector3(10f, 0f, 0f));
        Course.Place(PieceKind.Ground, Vector3.Zero);
        Frames();
        Assert.Equal(2, Course.SelectedId);

        foreach (var chord in chords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Chord(chord);
        }

        Assert.Equal(pieces, Course.Pieces.Count);
        if (at != default)
        {
            Assert.Equal(at, Course.Selected!.At);
            Assert.Equal(size, Course.Selected.Size);
        }

        // One picture per piece: none left over for a deleted piece, none missing for a restored one.
        Assert.Equal(Course.Pieces.Count, Editor.world!.Transform.ChildCount);
        Assert.Contains($"{Course.Pieces.Count} pieces", Editor.status!.Text, StringComparison.Ordinal);
        AssertDrawnAsTheCourseHoldsIt();
    }

    // Each piece's picture stands where the piece is, and only the selected one carries the marker.
    private void AssertDrawnAsTheCourseHoldsIt()
    {
        // Has to equal the colour the editor paints its marker with; after a change there, the
        // selected piece would count as unmarked here.
        var marker = new Vector4(1f, 0.85f, 0.2f, 1f);
        foreach (var piece in Course.Pieces)
        {
            var picture = Assert.Single(Editor.world!.Transform.Children, c => c.Owner.Name == $"{piece.Kind} {piece.Id}");
            Assert.Equal(piece.At, picture.Position);
            bool marked = picture.Owner.FindAllInHierarchy<MeshRenderer>().Any(r => r.Material!.Color == marker);
            // Compares both ways, so a marker left on an old selection fails just as a missing one
            // does. With nothing selected the id is 0, which matches no piece, and no marker may
            // show.
            Assert.True(marked == (piece.Id == Course.SelectedId), $"{piece.Kind} {piece.Id}: marked {marked}, selected {Course.SelectedId}");
        }
    }

    [Theory]
    [InlineData(new[] { "LeftShift" }, 2)]
    [InlineData(new[] { "RightShift" }, 2)]
    [InlineData(new string[0], 2)]
    public void A_piece_placed_with_or_without_either_Shift_stays_in_hand_for_the_next(string[] held, int placed)
    {
        Chord("Digit1");
        foreach (var key in held)
        {
            _input.KeyDown(Enum.Parse<Key>(key));
        }

        // Digit1 took the ground block. The second click, at another spot, places a second piece
        // instead of selecting the first, which shows that the kind stayed in hand.
        _input.Click(new Vector2(640f, 360f));
        Frames();
        _input.Click(new Vector2(640f, 200f));
        Frames();

        Assert.Equal(placed, Course.Pieces.Count);
        Assert.Equal(placed, Editor.world!.Transform.ChildCount);
        Assert.True(Course.Dirty);
    }

    [Fact]
    public void A_drag_with_the_pointer_moves_the_piece_and_one_undo_takes_it_back()
    {
        var centre = new Vector2(640f, 360f);
        Chord("Digit1");
        _input.Click(centre);
        Frames();
        Chord("Escape"); // the piece stays in hand until put away
        Course.Select(0);
        Frames();
        var before = Course.Pieces[0].At;
        // Undoing to the bottom counts the steps that placing left behind; Redo then puts the
        // block back. Clicking, Escape and selecting nothing must add up to one step, checked at
        // the end.
        int steps = 0;
        while (Course.Undo())
        {
            steps++;
        }

        Course.Redo();
        Frames();

        _input.PointerMove(centre);
        _input.ButtonDown(0);
        Frames();
        // A frame after each move lets the editor see four positions on the way, 30 px apart. Were
        // each of them recorded, the single Ctrl+Z below would take back just the last 30 px.
        for (int i = 1; i <= 4; i++)
        {
            _input.PointerMove(centre + new Vector2(30f * i, 0f));
            Frames(1);
        }

        _input.ButtonUp(0);
        Frames();

        var moved = Course.Pieces[0];
        Assert.NotEqual(before, moved.At);
        Assert.Equal(moved.Id, Course.SelectedId);
        Assert.Contains(_game.Messages, m => m.StartsWith("Construction: moved ground block to ", StringComparison.Ordinal));
        Chord("LeftControl+Z");
        Assert.Equal(before, Course.Pieces[0].At);
        Assert.Equal(1, steps);
    }

    /// <summary>
    /// One case for each PieceKind, by position, so a new kind is tested without a change here and
    /// needs a palette key of its own.
    /// </summary>
    public static TheoryData<int> Palette => [.. Enumerable.Range(0, Enum.GetValues<PieceKind>().Length)];

    [Theory]
    [MemberData(nameof(Palette))]
    public void Each_palette_key_takes_its_piece_and_Escape_drops_it(int index)
    {
        var kind = Enum.GetValues<PieceKind>()[index];

        Chord(EditorAction.PaletteKey(index).ToString());
        Assert.Equal(kind, Editor.Armed);

        Chord("Escape");
        Assert.Null(Editor.Armed);
    }

    [Fact]
    public void The_help_lists_every_key_once_with_what_it_does()
    {
        Chord("F1");
        Assert.True(Editor.helpPanel!.ActiveSelf);
        string help = string.Join("\n", Editor.helpPanel.FindAllInHierarchy<Tumbra.Widgets.Label>().Select(l => l.Text));

        Assert.All(EditorAction.All, a =>
        {
            Assert.False(string.IsNullOrWhiteSpace(a.Keys));
            Assert.False(string.IsNullOrWhiteSpace(a.Does));
            Assert.Contains(a.Keys, help, StringComparison.Ordinal);
            Assert.Contains(a.Does, help, StringComparison.Ordinal);
        });
        Assert.Equal(EditorAction.All.Count, EditorAction.All.Select(a => a.Keys).Distinct().Count());
        Assert.Equal(EditorAction.All.Count, EditorAction.All.Select(a => a.Does).Distinct().Count());
        // One wording spelled out, since the checks above would also pass on descriptions that are
        // unique but wrong.
        Assert.Contains("take ground block", EditorAction.All.Select(a => a.Does));

        Chord("H");
        Assert.False(Editor.helpPanel.ActiveSelf);
    }

    /// <summary>
    /// Tilting starts at pitch 50 and ends near 89 with T and near 10 with G. Z brings the distance
    /// from 28 to about 6.2. Q must read as yaw -70, not 290, since the plain difference is
    /// compared.
    /// </summary>
    [Theory]
    // the key held for one second from the starting view (yaw 20, pitch 50, distance 28, focus 0,0,6);
    // then the change of yaw and pitch in degrees, of the focus along the view's right and forward, and the distance factor
    [InlineData("E", 90f, 0f, 0f, 0f, 1f)]
    [InlineData("Q", -90f, 0f, 0f, 0f, 1f)]
    [InlineData("T", 0f, 39f, 0f, 0f, 1f)]
    [InlineData("G", 0f, -40f, 0f, 0f, 1f)]
    [InlineData("D", 0f, 0f, 16.8f, 0f, 1f)]
    [InlineData("A", 0f, 0f, -16.8f, 0f, 1f)]
    [InlineData("W", 0f, 0f, 0f, 16.8f, 1f)]
    [InlineData("S", 0f, 0f, 0f, -16.8f, 1f)]
    [InlineData("X", 0f, 0f, 0f, 0f, 80f / 28f)] // out to the farthest, 80
    [InlineData("Z", 0f, 0f, 0f, 0f, 0.22f)]
    public void Held_view_keys_turn_tilt_pan_and_zoom_at_their_pace(string key, float yaw, float pitch, float right, float forward, float zoom)
    {
        var session = ConstructionSession.Current!;
        var start = (session.Yaw, session.Pitch, session.Focus, session.Distance);
        // The focus moves in world axes, so the starting yaw is taken out before comparing. At yaw
        // 20 a forward pan of 16.8 is about 5.7 along X and 15.8 along Z; turned back it is 0 and
        // 16.8.
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, start.Yaw * float.Pi / 180f);

        _input.KeyDown(Enum.Parse<Key>(key));
        Frames(60);
        _input.KeyUp(Enum.Parse<Key>(key));
        Frames(2);

        // A float as third argument is a tolerance, while the whole number 3 further down means
        // three decimals. At 90 degrees over 60 frames, one frame is 1.5 degrees, so 3 forgives
        // two frames of start and stop.
        Assert.Equal(yaw, session.Yaw - start.Yaw, 3f);
        Assert.Equal(pitch, session.Pitch - start.Pitch, 3f);
        var moved = Vector3.Transform(session.Focus - start.Focus, System.Numerics.Quaternion.Inverse(turn));
        Assert.Equal(right, moved.X, 1.5f);
        Assert.Equal(forward, moved.Z, 1.5f);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(zoom, session.Distance / start.Distance, 0.15f);
    }

    [Fact]
    public void Escape_closes_the_help_then_drops_the_piece_in_hand_then_the_selection_then_leaves()
    {
        Course.Place(PieceKind.Ground, Vector3.Zero);
        Chord("Digit2");
        Chord("F1");
        var steps = new List<string>();
        // Kept in locals because the last Escape loads Start, where looking the editor up again
        // would no longer find it.
        var editor = Editor;
        var course = Course;
        string State() => $"help {editor.helpPanel!.ActiveSelf}, armed {editor.Armed?.ToString() ?? "-"}, selected {course.SelectedId}, scene {_game.Host.Scenes.ActiveSceneName}";
        steps.Add(State());
        for (int i = 0; i < 4; i++)
        {
            Chord("Escape");
            Frames();
            steps.Add(State());
        }

        Assert.Equal(
            [
                "help True, armed Wall, selected 1, scene ConstructionScene",
                "help False, armed Wall, selected 1, scene ConstructionScene",
                "help False, armed -, selected 1, scene ConstructionScene",
                "help False, armed -, selected 0, scene ConstructionScene",
                "help False, armed -, selected 0, scene Start",
            ],
            steps);
    }

    [Theory]
    // the undo and redo buttons pressed on a course with one nudge made; then what the editor says last
    [InlineData("G_Undo", "Undone")]
    [InlineData("G_Undo G_Undo", "Nothing to undo")]
    [InlineData("G_Redo", "Nothing to redo")]
    [InlineData("G_Undo G_Redo", "Redone")]
    public void Undo_and_redo_say_what_they_did_and_the_word_fades(string presses, string said)
    {
        // Placing the block is the one step in the history. MarkSaved does not clear it, so the
        // first G_Undo still has something to take back and the second does not.
        Course.Place(PieceKind.Ground, Vector3.Zero);
        Course.MarkSaved();
        foreach (var press in presses.Split(' '))
        {
            if (press == nameof(CourseEditor.G_Undo))
            {
                Editor.G_Undo();
            }
            else
            {
                Editor.G_Redo();
            }

            Frames(1);
        }

        Assert.Equal(said, Editor.message!.Text);
        _game.Run(10.0);
        Assert.Equal("", Editor.message.Text);
    }

    [Fact]
    public void Save_marks_the_course_saved_and_says_so_and_a_refused_save_says_why()
    {
        Course.Place(PieceKind.Ground, Vector3.Zero);
        Frames();
        Assert.Contains(" *", Editor.status!.Text, StringComparison.Ordinal);
        string folder = Path.Combine(_game.DataFolder, "courses");

        // S alone pans the view and saves nothing; Ctrl+S saves and does not pan.
        Chord("S");
        Assert.True(Course.Dirty);
        Assert.Empty(Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : []);
        // Read after the S chord, which has moved the focus, so that the comparison covers Ctrl+S
        // alone.
        var focus = ConstructionSession.Current!.Focus;

        Chord("LeftControl+S");
        Assert.Equal(focus, ConstructionSession.Current.Focus);
        Assert.False(Course.Dirty);
        Assert.StartsWith("Saved \"", Editor.message!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(" *", Editor.status.Text, StringComparison.Ordinal);
        string saved = Assert.Single(Directory.GetFiles(Path.Combine(_game.DataFolder, "courses"), "*.json"));
        Assert.Contains($"Construction: saved \"{ConstructionSession.Current.Name}\" to {saved}", _game.Messages);

        // The course's file replaced by a folder: nothing can be written there.
        Course.Nudge(1, 0, 0);
        // The file has to go first, as CreateDirectory throws when a file has that path. The nudge
        // before it made the course dirty again, so Dirty staying true shows that a failed save
        // does not pass for a done one.
        File.Delete(saved);
        Directory.CreateDirectory(saved);
        Chord("RightControl+S");
        Assert.True(Course.Dirty);
        Assert.StartsWith("Could not save: ", Editor.message.Text, StringComparison.Ordinal);
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Construction: could not save ", StringComparison.Ordinal));
    }

    // How the view's focus moved, along the view's own right and forward (its yaw taken out).
    private static Vector2 InView(Vector3 moved, float yaw)
    {
        // The result's X is the move to the right and its Y the move forward, taken from Z. Height
        // is checked here, so a pan that lifts the focus fails in whichever test calls this.
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * float.Pi / 180f);
        var local = Vector3.Transform(moved, System.Numerics.Quaternion.Inverse(turn));
        Assert.Equal(0f, local.Y, 3);
        return new Vector2(local.X, local.Z);
    }

    /// <summary>
    /// Turning goes at 0.3 degrees a pixel: 100 px across gives yaw 30 and 50 px up gives pitch
    /// -15.
    /// </summary>
    [Theory]
    // the pointer button held while the pointer moves 100 px right and 50 px up; then the change of yaw,
    // pitch, and whether the view's focus moved
    [InlineData(1, 30f, -15f, false)]
    [InlineData(2, 0f, 0f, true)]
    public void Dragging_with_the_right_button_turns_the_view_and_with_the_middle_one_pans_it(int button, float yaw, float pitch, bool panned)
    {
        var session = ConstructionSession.Current!;
        var start = (session.Yaw, session.Pitch, session.Focus);
        var at = new Vector2(900f, 200f);
        // The pointer gets a frame at its starting place before the button goes down, so the jump
        // there is not taken for part of the drag.
        _input.PointerMove(at);
        Frames(1);
        _input.ButtonDown(button);
        Frames(1);
        _input.PointerMove(at + new Vector2(100f, 50f));
        Frames(1);
        _input.ButtonUp(button);
        Frames(1);

        Assert.Equal(yaw, session.Yaw - start.Yaw, 2f);
        Assert.Equal(pitch, session.Pitch - start.Pitch, 2f);
        Assert.Equal(panned, Vector3.Distance(start.Focus, session.Focus) > 0.5f);
        Assert.Empty(Course.Pieces);

        // The ground goes with the pointer: the focus moves the other way, a pixel worth a 900th of the distance.
        var moved = InView(session.Focus - start.Focus, session.Yaw);
        // Panning at distance 28, a pixel is worth about 0.0311, so the focus moves about -3.11 to
        // the right and -1.56 forward. When turning, the factor is 0 and the focus must stay where
        // it was.
        float perPixel = panned ? session.Distance / 900f : 0f;
        Assert.Equal(-100f * perPixel, moved.X, 3);
        Assert.Equal(-50f * perPixel, moved.Y, 3);
    }

    /// <summary>
    /// The factor is the first gap over the last: 200 / 400 halves the distance from 28 to 14, and
    /// 400 / 200 doubles it to 56, still under the farthest of 80.
    /// </summary>
    [Theory]
    // how far apart two fingers start and end, in pixels; then the distance factor of the view
    [InlineData(200f, 400f, 0.5f)]
    [InlineData(400f, 200f, 2f)]
    [InlineData(300f, 300f, 1f)]
    public void A_pinch_zooms_the_view_and_two_fingers_moving_together_pan_it(float apart, float after, float zoom)
    {
        var session = ConstructionSession.Current!;
        float distance = session.Distance;
        var focus = session.Focus;
        var centre = new Vector2(640f, 300f);
        _input.FingerDown(5, centre - new Vector2(apart / 2f, 0f));
        _input.FingerDown(6, centre + new Vector2(apart / 2f, 0f));
        Frames(1);
        var shift = new Vector2(0f, 90f);
        _input.FingerMove(5, centre - new Vector2(after / 2f, 0f) + shift);
        _input.FingerMove(6, centre + new Vector2(after / 2f, 0f) + shift);
        Frames(1);
        _input.FingerUp(5);
        _input.FingerUp(6);
        Frames(1);

        Assert.Equal(zoom, session.Distance / distance, 0.05f);
        Assert.True(Vector3.Distance(focus, session.Focus) > 0.5f, "two fingers moving together pan the view");
        Assert.Empty(Course.Pieces);

        // They pan by the way their middle went, as one pointer would at the new distance.
        var moved = InView(session.Focus - focus, session.Yaw);
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(-90f * session.Distance / 900f, moved.Y, 3);
    }

    [Fact]
    public void The_palette_says_what_a_tap_does_from_the_first_frame_and_a_placed_piece_is_logged_where_it_stands()
    {
        Assert.Equal("Take a piece, then tap the ground", Editor.palette!.Text);

        Chord("Digit1");
        Assert.Equal("Tap the ground to place a ground block", Editor.palette.Text);
        _input.Click(new Vector2(640f, 360f));
        Frames();

        var placed = Assert.Single(Course.Pieces);
        Assert.Contains(FormattableString.Invariant($"Construction: placed ground block at ({placed.At.X:0.##}, {placed.At.Y:0.##}, {placed.At.Z:0.##})"), _game.Messages);
        Chord("Escape");
        Assert.Equal("Take a piece, then tap the ground", Editor.palette.Text);
    }

    [Fact]
    public void A_press_on_the_empty_ground_lets_go_of_the_selection_and_a_released_drag_can_be_undone_at_once()
    {
        var centre = new Vector2(640f, 360f);
        ConstructionSession.Current = null;
        _game.Host.Scenes.Load(ConstructionScene.Name);
        Frames();
        // The block has to lie under the pointer without being placed by hand, since that would
        // leave an undo step. So the ray through the screen's centre is followed to the empty
        // course's ground, and half the block's height of 1 is added to stand it there.
        var ray = Editor.editorCamera!.ScreenPointToRay(centre);
        ConstructionSession.Current = new ConstructionSession(new ConstructionCourse(
            [new CoursePiece(1, PieceKind.Ground, Course.Surface(ray.Origin, ray.Direction)!.Value + new Vector3(0f, 0.5f, 0f), CoursePiece.DefaultSize(PieceKind.Ground))]), "Opened");
        _game.Host.Scenes.Load(ConstructionScene.Name);
        Frames();
        Assert.False(Course.CanUndo);

        _input.PointerMove(centre);
        _input.ButtonDown(0);
        Frames();
        _input.PointerMove(centre + new Vector2(90f, 0f));
        Frames(1);
        _input.ButtonUp(0);
        Frames();
        Assert.NotEqual(0, Course.SelectedId);
        Assert.True(Course.CanUndo);

        // Far from the piece: nothing there to select.
        _input.Click(new Vector2(400f, 360f));
        Frames();
        Assert.Equal(0, Course.SelectedId);
    }

    [Fact]
    public void An_opened_course_is_drawn_at_once_each_kind_in_its_own_colour()
    {
        ConstructionSession.Current = new ConstructionSession(new ConstructionCourse(
        [
            new CoursePiece(1, PieceKind.Ground, new Vector3(0f, 0.5f, 0f), CoursePiece.DefaultSize(PieceKind.Ground)),
            new CoursePiece(2, PieceKind.Wall, new Vector3(8f, 1f, 0f), CoursePiece.DefaultSize(PieceKind.Wall)),
            new CoursePiece(3, PieceKind.Lava, new Vector3(-8f, 0.25f, 0f), CoursePiece.DefaultSize(PieceKind.Lava)),
        ]), "Opened");
        _game.Host.Scenes.Load(ConstructionScene.Name);
        Frames();

        Assert.Equal(3, Editor.world!.Transform.ChildCount);
        AssertDrawnAsTheCourseHoldsIt();
        var colours = Course.Pieces.Select(p => Editor.world.Transform.Children.Single(c => c.Owner.Name == $"{p.Kind} {p.Id}")
            .Owner.FindInHierarchy<MeshRenderer>()!.Material!.Color).ToList();
        // kindColors is indexed by the number of the PieceKind, so its order must follow the enum.
        Assert.Equal(Course.Pieces.Select(p => Editor.kindColors[(int)p.Kind]), colours);
        Assert.Equal(3, colours.Distinct().Count());
    }

    /// <summary>
    /// The heights follow from Place at Y 0.5: the start stays at 0.5, the wall rises by half its
    /// height of 2 to 1.5, and the saw's centre ends 1.2 higher at 1.7. The start is shown without
    /// a size. The star stands for unsaved changes.
    /// </summary>
    public static TheoryData<string, string> Statuses => new()
    {
        // what is selected on a course of a start, a wall and a saw, saved or not; then the status line
        { "nothing, saved", "Course 1  |  3 pieces  |  nothing selected" },
        { "nothing", "Course 1 *  |  3 pieces  |  nothing selected" },
        { "start", "Course 1 *  |  3 pieces  |  start at (-2, 0.5, 1)" },
        { "wall", "Course 1 *  |  3 pieces  |  wall at (4, 1.5, -0.5), size (4, 2, 0.5)" },
        { "saw", "Course 1 *  |  3 pieces  |  saw at (0, 1.7, 3), size (1.6, 1.6, 0.2)" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_status_names_the_course_its_pieces_and_the_selected_one_with_its_size_where_it_has_one(string selected, string status)
    {
        var ground = new Vector3(0f, 0.5f, 0f);
        var start = Course.Place(PieceKind.Start, ground + new Vector3(-2f, 0f, 1f));
        var wall = Course.Place(PieceKind.Wall, ground + new Vector3(4f, 0f, -0.5f));
        var saw = Course.Place(PieceKind.Saw, ground + new Vector3(0f, 0f, 3f));
        Course.Select(selected.Split(',')[0] switch { "start" => start.Id, "wall" => wall.Id, "saw" => saw.Id, _ => 0 });
        if (selected.EndsWith("saved", StringComparison.Ordinal))
            Course.MarkSaved();
        Frames();

        Assert.Equal(status, Editor.status!.Text);
    }

    [Fact]
    public void While_editing_the_keys_steer_the_view_not_a_finger_and_the_editor_follows_the_course_again_after_a_pause()
    {
        Assert.False(_game.Host.Input.TouchControls.KeysAsFingers);
        Assert.Contains("Construction: editing \"Course 1\", 0 pieces", _game.Messages);

        // Switched off and on again (a panel over it), it still draws every change.
        Editor.Enabled = false;
        // Checked without a frame in between: switching the editor off must hand the keys back at
        // once.
        Assert.True(_game.Host.Input.TouchControls.KeysAsFingers);
        Course.Place(PieceKind.Ground, Vector3.Zero);
        Editor.Enabled = true;
        Course.Place(PieceKind.Wall, new Vector3(8f, 0f, 0f));
        Frames();
        // One piece was placed while the editor was off and one after, so it must both catch up
        // and go on listening.
        Assert.Equal(2, Editor.world!.Transform.ChildCount);

        // The setting sits on the host's input and outlives the scene, so the editor has to
        // restore it on leaving.
        _game.Host.Scenes.Load("Start");
        Frames();
        Assert.True(_game.Host.Input.TouchControls.KeysAsFingers);
    }

    // The check's answer is taken up on the frame after it arrives, which may be a frame or two later.
    private void WaitForCheck()
    {
        // Waits in real time because the answer comes from a task and not from game frames. It
        // compares with the exact text, so a changed wording ends the loop at once. Running out of
        // the 30 seconds throws nothing; the caller's next assertion on the message then fails.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Editor.message!.Text == "Checking with the autopilot..." && DateTime.UtcNow < deadline)
        {
            Frames(1);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_check_runs_once_at_a_time_and_a_failed_one_says_why()
    {
        int checks = 0;
        // Stays unfinished until the test completes it, which keeps the first check running while
        // K is pressed again.
        var answer = new TaskCompletionSource<string>();
        _check = _ =>
        {
            checks++;
            return answer.Task;
        };

        Chord("K");
        Assert.Equal(0, checks);
        Assert.Equal("The course has no start. The course has no finish.", Editor.message!.Text);

        Course.Place(PieceKind.Ground, Vector3.Zero);
        Course.Place(PieceKind.Start, new Vector3(0f, 1f, -1f));
        Course.Place(PieceKind.Finish, new Vector3(0f, 1f, 1f));
        Chord("K");
        Chord("K");
        Assert.Equal(1, checks);
        Assert.Contains("Construction: checking \"Course 1\" with the autopilot", _game.Messages);

        answer.SetException(new InvalidOperationException("the autopilot could not start"));
        WaitForCheck();
        Assert.Equal("The check failed: the autopilot could not start", Editor.message.Text);
        Assert.Contains("Construction: The check failed: the autopilot could not start", _game.Messages);

        // Done, the next press checks again.
        _check = _ => Task.FromResult("Autopilot: My Course 1 finished in 3.2 s");
        Chord("K");
        WaitForCheck();
        // The answer calls the course "My Course 1"; the editor drops the "My " before showing it.
        // This second lambda counts nothing, so the new text is the proof that a check ran again.
        Assert.Equal("Autopilot: Course 1 finished in 3.2 s", Editor.message.Text);
    }
}
