/*
 * Plays scripted fingers against the construction scene and checks the piece's place, the undo
 * history and the session's view angles and distance. Tests that need a piece start from
 * `PlaceUnderCentre`, then put a finger down, move it with `Slide` or single moves, and lift it,
 * running frames between so that the editor sees each stage. The view is read from the current
 * `ConstructionSession`, which is static and therefore cleared around each test.
 */
using System.Numerics;
using Tumbra.Content.Construction;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// The editor under fingers, as on a phone: a finger on a piece drags it (one undo step), held Shift lifts
/// it with the finger instead, a finger on empty ground turns the view, and a second finger ends a drag
/// and pinches instead.
/// </summary>
[Collection("construction session")]
public sealed class EditorTouchTests : IDisposable
{
    /// <summary>
    /// `PlaceUnderCentre` clicks here, so a finger put down at this point lands on the block it
    /// placed.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();

    public EditorTouchTests()
    {
        ConstructionSession.Current = null;
        _game.Host.Input.Source = _input;
        _game.Host.Scenes.Register("Start", _ => { });
        _game.Host.Scenes.Register(ConstructionScene.Name, scene => ConstructionScene.Build(scene, _ => Task.FromResult("unused")));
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

    // A block placed under the middle of the view, nothing selected, its placing the only undo step.
    private CoursePiece PlaceUnderCentre()
    {
        _input.PressKey(Key.Digit1);
        Frames();
        _input.Click(Centre);
        Frames();
        // Escape empties the hand; with the ground piece still armed, a later touch could place
        // another block instead of taking hold of this one.
        _input.PressKey(Key.Escape);
        Frames();
        // Clears the selection, so that a test can show the touch itself selecting the block.
        Course.Select(0);
        Frames();
        return Assert.Single(Course.Pieces);
    }

    /// <summary>
    /// Moves a finger that is already down in equal parts, one frame each, and leaves it down. From
    /// (640, 360) by (150, 0) in four steps, x goes through 677.5, 715, 752.5 and 790.
    /// </summary>
    private void Slide(int finger, Vector2 from, Vector2 by, int steps = 4)
    {
        for (int i = 1; i <= steps; i++)
        {
            _input.FingerMove(finger, from + (by * i / steps));
            Frames(1);
        }
    }

    [Fact]
    public void A_finger_drags_a_piece_over_the_ground_in_one_undo_step()
    {
        var before = PlaceUnderCentre();

        _input.FingerDown(3, Centre);
        Frames(1);
        // The piece is selected as soon as the finger lands, before it has moved.
        Assert.Equal(before.Id, Course.SelectedId);
        Slide(3, Centre, new Vector2(150f, 0f));
        _input.FingerUp(3);
        Frames();

        var moved = Course.Pieces[0];
        Assert.NotEqual(before.At.X, moved.At.X);
        Assert.Equal(before.At.Y, moved.At.Y);
        Assert.Contains(_game.Messages, m => m.StartsWith("Construction: moved ground block to ", StringComparison.Ordinal));
        // Four moves made the drag, yet a single undo must bring the block all the way back.
        Assert.True(Course.Undo());
        Assert.Equal(before.At, Course.Pieces[0].At);

        // The finger is let go: a later move of a new finger elsewhere moves nothing.
        var yaw = ConstructionSession.Current!.Yaw;
        // No `FingerDown` comes before this move, so neither the piece nor the view may follow it.
        _input.FingerMove(3, Centre + new Vector2(300f, 0f));
        Frames();
        Assert.Equal(before.At, Course.Pieces[0].At);
        Assert.Equal(yaw, ConstructionSession.Current.Yaw);
    }

    [Fact]
    public void With_Shift_held_the_finger_lifts_the_piece_up_the_screen()
    {
        var before = PlaceUnderCentre();
        // Shift goes down a frame before the finger, so the drag begins as a lift.
        _input.KeyDown(Key.LeftShift);
        Frames(1);

        _input.FingerDown(3, Centre);
        Frames(1);
        Slide(3, Centre, new Vector2(0f, 120f));
        _input.FingerUp(3);
        Frames();
        _input.KeyUp(Key.LeftShift);
        Frames();

        var lifted = Course.Pieces[0];
        Assert.True(lifted.At.Y > before.At.Y + 0.4f, $"lifted from {before.At.Y} to {lifted.At.Y}");
        // The world holds one object for the one piece, and its height must match the course's to
        // two decimals: the picture follows the data.
        Assert.Equal(1, Editor.world!.Transform.ChildCount);
        Assert.Equal(lifted.At.Y, Editor.world.Transform.GetChild(0).Position.Y, 2);
    }

    [Fact]
    public void A_finger_on_empty_ground_turns_the_view_and_lets_go_when_lifted()
    {
        var session = ConstructionSession.Current!;
        float yaw = session.Yaw, pitch = session.Pitch;
        var at = new Vector2(1100f, 150f);

        _input.FingerDown(4, at);
        Frames(1);
        Slide(4, at, new Vector2(100f, -40f), steps: 2);
        // The slide of (100, -40) pixels turns the view by about 0.3 a pixel: 100 gives +30 of
        // yaw, and 40 down the screen gives +12 of pitch.
        Assert.Equal(yaw + 30f, session.Yaw, 2f);
        Assert.Equal(pitch + 12f, session.Pitch, 2f);
        _input.FingerUp(4);
        Frames();

        float after = session.Yaw;
        _input.FingerMove(4, at + new Vector2(300f, 0f));
        Frames();
        Assert.Equal(after, session.Yaw);
        Assert.Empty(Course.Pieces);
    }

    [Fact]
    public void A_second_finger_ends_a_drag_and_pinches_instead()
    {
        var before = PlaceUnderCentre();
        var session = ConstructionSession.Current!;
        float distance = session.Distance;

        _input.FingerDown(3, Centre);
        Frames(1);
        _input.FingerDown(5, Centre + new Vector2(200f, 0f));
        Frames(1);
        // Both fingers move within one frame. Their gap grows from 200 to 400 pixels, and the
        // distance shrinks by the inverse, 200 / 400 = 0.5.
        _input.FingerMove(3, Centre - new Vector2(100f, 0f));
        _input.FingerMove(5, Centre + new Vector2(300f, 0f));
        Frames(1);
        _input.FingerUp(3);
        _input.FingerUp(5);
        Frames();

        Assert.Equal(0.5f, session.Distance / distance, 0.05f);
        Assert.Equal(before.At, Course.Pieces[0].At);
        // This undo must take back the placing itself, which shows that the interrupted drag left
        // no step of its own in the history.
        Assert.True(Course.Undo());
        Assert.Empty(Course.Pieces);
    }
}
