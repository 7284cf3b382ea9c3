/*
 * Drives the construction scene through scripted keys and clicks and checks what the course, the
 * status line, the message and the log then say. The constructor builds the scene over a fresh
 * fixture, and the tests reach the live editor through `Editor` and `Course`. `Key` and `Click`
 * queue one input and run frames, so a test can assert straight after them. The current session is
 * static state, so it is cleared before the scene loads and again on disposal.
 */
using System.Numerics;
using Tumbra.Content;
using Tumbra.Content.Construction;
using Tumbra.Platform;
using Xunit;

namespace Tumbra.Game.Tests.Construction;

/// <summary>The construction scene as a player uses it: keys and clicks on the built scene, in a fresh data folder.</summary>
[Collection("construction session")]
public sealed class EditorSceneTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();
    /// <summary>
    /// The scene is given a lambda that reads this field when a check starts, so a test can put in
    /// its own checker after the constructor has already built the scene.
    /// </summary>
    private Func<string, Task<string>> _check = _ => Task.FromResult("unused");

    public EditorSceneTests()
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

    /// <summary>
    /// Looked up again on each use, because loading the scene anew, as the return from a tried
    /// course does, can leave an earlier reference pointing at an editor that is gone.
    /// </summary>
    private CourseEditor Editor => _game.Host.FindComponent<CourseEditor>()!;

    private ConstructionCourse Course => Editor.Course;

    /// <summary>
    /// This method's name hides the `Key` enum in expressions inside the class, which is why the
    /// tests spell out `Tumbra.Platform.Key`.
    /// </summary>
    private void Key(Key key)
    {
        _input.PressKey(key);
        _game.Frame();
        _game.Frame();
    }

    private void Click(Vector2 at)
    {
        _input.Click(at);
        _game.Frame();
        _game.Frame();
    }

    /// <summary>
    /// Takes the position from the sprite as laid out on screen, so a click goes through the same
    /// hit testing as a player's. `First` throws if no sprite's owner has the name.
    /// </summary>
    private Vector2 ButtonCentre(string name)
    {
        var sprite = _game.Host.FindComponents<Tumbra.Widgets.Sprite>().First(s => s.Owner.Name == name);
        return sprite.ScreenRect.Center;
    }

    [Fact]
    public void A_piece_taken_by_key_is_placed_where_the_ground_is_clicked_and_a_button_click_keeps_the_selection()
    {
        Key(Tumbra.Platform.Key.Digit1);
        Click(new Vector2(640f, 360f));
        var block = Assert.Single(Course.Pieces);
        Assert.Equal(PieceKind.Ground, block.Kind);
        Assert.Equal(block.Id, Course.SelectedId);
        Assert.Contains("ground block at (0, 0.5,", Editor.status!.Text, StringComparison.Ordinal);

        // The arrow key has to make an undoable change of its own: otherwise Undo would take back
        // the placing, and `Selected?.At` would be null instead of the block's place.
        Key(Tumbra.Platform.Key.Right);
        Click(ButtonCentre("UndoButton"));
        Assert.Equal(block.At, Course.Selected?.At);
    }

    [Theory]
    [InlineData("en", "1 piece", "2 pieces")]
    [InlineData("de", "1 Teil", "2 Teile")]
    public void A_palette_piece_stays_in_hand_until_Escape_and_the_status_counts_pieces_and_clears_its_unsaved_mark_on_save(string language, string one, string two)
    {
        // The scene is already built by now, so the status line has to follow a language
        // registered later.
        Tumbra.Content.Data.GameTexts.Register(_game.Host, language);
        Key(Tumbra.Platform.Key.Digit1);
        Click(new Vector2(640f, 360f));
        // The slice ends three characters after the last bar's index, keeping the bar and its two
        // spaces. What follows, which is not under test here, is cut off.
        Assert.Equal($"Course 1 *  |  {one}  |  ", Editor.status!.Text[..(Editor.status.Text.LastIndexOf('|') + 3)]);

        // No key is pressed before this click: a second piece appears only if the first placing
        // left the palette piece in hand.
        Click(new Vector2(640f, 200f));
        Assert.Equal(2, Course.Pieces.Count);
        Assert.Equal(PieceKind.Ground, Editor.Armed);
        Assert.Contains($"  |  {two}  |  ", Editor.status.Text, StringComparison.Ordinal);

        Key(Tumbra.Platform.Key.Digit2);
        Assert.Equal(PieceKind.Wall, Editor.Armed);
        Key(Tumbra.Platform.Key.Escape);
        Assert.Null(Editor.Armed);
        Click(new Vector2(640f, 600f));
        Assert.Equal(2, Course.Pieces.Count);

        Click(ButtonCentre("SaveButton"));
        Assert.False(Course.Dirty);
        Assert.StartsWith("Course 1  |  ", Editor.status.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_says_what_is_missing_and_otherwise_tries_the_course_and_Escape_comes_back_to_it_as_it_was()
    {
        // An empty course lacks both ends, so the message joins two sentences and the scene stays
        // the editor's.
        Key(Tumbra.Platform.Key.P);
        Assert.Equal("The course has no start. The course has no finish.", Editor.message!.Text);
        Assert.Equal(ConstructionScene.Name, _game.Host.Scenes.ActiveScene.Name);

        Course.Place(PieceKind.Ground, Vector3.Zero);
        Course.Place(PieceKind.Start, new Vector3(0f, 1f, -1f));
        Course.Place(PieceKind.Finish, new Vector3(0f, 1f, 1f));
        // The list itself is kept, not a copy, so `Assert.Same` later shows that the course came
        // back from the session and was not rebuilt from text.
        var before = Course.Pieces;
        Key(Tumbra.Platform.Key.P);
        Assert.Equal("My Course 1", _game.Host.Scenes.ActiveScene.Name);
        // With no pause frame in the tried course, even an inactive one, Escape is free to lead
        // back to the editor.
        Assert.Empty(_game.Host.FindComponents<PauseFrame>(includeInactive: true));

        Key(Tumbra.Platform.Key.Escape);
        Assert.Equal(ConstructionScene.Name, _game.Host.Scenes.ActiveScene.Name);
        Assert.Same(before, Editor.Course.Pieces);
        Assert.Equal("Back from the course", Editor.message!.Text);
        Assert.True(Course.CanUndo);
    }

    [Fact]
    public void Check_plays_the_course_as_written_aside_and_shows_the_autopilots_line_when_it_arrives()
    {
        Course.Place(PieceKind.Ground, Vector3.Zero);
        Course.Place(PieceKind.Start, new Vector3(0f, 1f, -1f));
        Course.Place(PieceKind.Finish, new Vector3(0f, 1f, 1f));
        // The test holds the answer back, so the waiting message can be seen before the result
        // arrives.
        var answer = new TaskCompletionSource<string>();
        string? checkedText = null;
        // The text is read while the check is being started, because the file is expected to be
        // gone once the answer has been taken up.
        _check = path =>
        {
            checkedText = File.ReadAllText(path);
            return answer.Task;
        };

        Key(Tumbra.Platform.Key.K);
        Assert.Contains("\"name\": \"My Course 1\"", checkedText, StringComparison.Ordinal);
        Assert.Equal("Checking with the autopilot...", Editor.message!.Text);
        Assert.False(File.Exists(Path.Combine(_game.DataFolder, "courses", "Course 1.json"))); // a check saves nothing

        answer.SetResult("Autopilot: My Course 1 finished in 2.0 s of game time, 0 deaths");
        // The line may come back on another thread; the editor takes it up on a later frame.
        var until = DateTime.UtcNow.AddSeconds(10);
        // Frames have to run for the answer to be shown. The ten-second limit turns a lost answer
        // into a failed assertion instead of a test that hangs.
        while (Editor.message!.Text.StartsWith("Checking", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            _game.Frame();
        }

        // The player reads the name the status shows; the log keeps the scene's.
        Assert.Equal("Autopilot: Course 1 finished in 2.0 s of game time, 0 deaths", Editor.message!.Text);
        Assert.Contains("Construction: Autopilot: My Course 1 finished in 2.0 s of game time, 0 deaths", _game.Messages);
        // `GetFiles` throws for a missing folder, so this also needs the folder itself to stay
        // behind, empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(_game.DataFolder, "courses", ".check")));
    }
    [Theory]
    [InlineData(480, 640)]
    [InlineData(500, 700)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_editor_message_stays_clear_of_the_buttons_and_the_status_bar(int width, int height)
    {
        _game.Host.Input.ScreenWidth = width;
        _game.Host.Input.ScreenHeight = height;
        // One frame lets the layout follow the new window size, and the one after the text is set
        // lets the message's box follow its words before it is measured.
        _game.Frame();
        Editor.message!.Text = "Autopilot: Course 1 finished in 1.7 s of game time, 0 deaths, and then some more words";
        _game.Frame();

        var message = Editor.message.ScreenRect;
        Assert.True(message.X >= 0f && message.XMax <= width, $"{width}x{height}: the message {message} reaches out of the window");
        var sprites = _game.Host.FindComponents<Tumbra.Widgets.Sprite>()
            .Where(s => s.Owner.Name.EndsWith("Button", StringComparison.Ordinal) || s.Owner.Name == "StatusBar");
        foreach (var sprite in sprites)
        {
            var box = sprite.ScreenRect;
            Assert.False(box.Overlaps(message), $"{width}x{height}: the message {message} runs over {sprite.Owner.Name} {box}");
        }
    }
    [Fact]
    public void A_key_still_held_from_before_the_editor_opened_pans_only_once_pressed_anew()
    {
        // W held to walk a tried course to its finish is still down when the editor comes back.
        _input.KeyDown(Tumbra.Platform.Key.W);
        _game.Frame();
        _game.Host.Scenes.Load(ConstructionScene.Name);
        _game.Frame();
        _game.Frame();
        var camera = Editor.editorCamera!.Transform;
        var before = camera.Position;
        _game.Run(1.0);
        Assert.Equal(before, camera.Position);

        // The release gets a frame of its own; without it the editor would see the key down
        // throughout and no new press.
        _input.KeyUp(Tumbra.Platform.Key.W);
        _game.Frame();
        _input.KeyDown(Tumbra.Platform.Key.W);
        _game.Run(0.5);
        Assert.NotEqual(before, camera.Position);
    }
}
