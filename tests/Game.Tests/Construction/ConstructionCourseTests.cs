/*
 * Exercises ConstructionCourse through its public edits, then writes the result with
 * ConstructionCourseFile and reads it back through CourseFile and CourseLibrary. Place selects the
 * new piece, and Resize, RotateQuarter and the drag calls act on that selection, so the order of
 * calls matters throughout. Lengths and positions move in grid steps of 0.5.
 */
using System.Numerics;
using Tumbra.Content.Construction;
using Tumbra.Content.Courses;
using Tumbra.Platform;
using Xunit;

namespace Tumbra.Game.Tests.Construction;

public class ConstructionCourseTests
{
    [Fact]
    public void Placing_snaps_to_the_grid_and_stands_the_piece_on_the_surface()
    {
        var course = new ConstructionCourse();
        // On the grid of 0.5, 1.2 goes to 1 and 2.8 to 3. The ground is 1 high, so standing on
        // height 0 puts its centre at 0.5.
        var block = course.Place(PieceKind.Ground, new Vector3(1.2f, 0f, 2.8f));
        Assert.Equal(new Vector3(1f, 0.5f, 3f), block.At);
        Assert.Equal(block.Id, course.SelectedId);

        // A saw's centre hangs SawHeight above the surface it is placed on, whereas a start is a
        // point and lies on the surface itself.
        var saw = course.Place(PieceKind.Saw, new Vector3(0f, block.Top, 0f));
        Assert.Equal(block.Top + ConstructionCourse.SawHeight, saw.At.Y);
        var start = course.Place(PieceKind.Start, new Vector3(0.1f, 1f, 0f));
        Assert.Equal(new Vector3(0f, 1f, 0f), start.At);
    }

    [Fact]
    public void There_is_one_start_placing_another_moves_it()
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Start, Vector3.Zero);
        course.Place(PieceKind.Start, new Vector3(4f, 0f, 4f));
        var start = Assert.Single(course.Pieces, p => p.Kind == PieceKind.Start);
        Assert.Equal(new Vector3(4f, 0f, 4f), start.At);
    }

    [Fact]
    public void Undo_and_redo_walk_the_history_and_a_new_edit_drops_the_redo()
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Ground, Vector3.Zero);
        // Two steps widen x from 4 to 5, and the quarter turn then swaps x and z, giving 4 by 5.
        course.Resize(0, 2);
        course.RotateQuarter();
        Assert.Equal(new Vector3(4f, 1f, 5f), course.Selected!.Size);

        Assert.True(course.Undo());
        Assert.Equal(new Vector3(5f, 1f, 4f), course.Selected!.Size);
        Assert.True(course.Undo());
        Assert.True(course.Undo());
        Assert.Empty(course.Pieces);
        Assert.Null(course.Selected);
        Assert.False(course.Undo());

        Assert.True(course.Redo());
        Assert.Single(course.Pieces);
        // Two undone edits, the resize and the turn, are still waiting to be redone at this point;
        // the new placement discards them.
        course.Place(PieceKind.Wall, Vector3.Zero);
        Assert.False(course.CanRedo);
    }

    [Fact]
    public void A_drag_is_one_undo_step_and_a_drag_that_moved_nothing_is_none()
    {
        var course = new ConstructionCourse();
        var block = course.Place(PieceKind.Ground, Vector3.Zero);

        // If this empty drag were recorded, the second undo below would take back nothing and the
        // block would still be there.
        course.BeginDrag();
        course.EndDrag();
        course.BeginDrag();
        course.DragTo(new Vector3(1.1f, 9f, 0f));
        course.DragTo(new Vector3(3.4f, 9f, -2.2f));
        course.EndDrag();
        // The drag ignores the pointer's height of 9 and keeps the block's own; 3.4 snaps to 3.5
        // and -2.2 to -2.
        Assert.Equal(new Vector3(3.5f, block.At.Y, -2f), course.Selected!.At);

        Assert.True(course.Undo());
        Assert.Equal(block.At, course.Selected!.At);
        Assert.True(course.Undo());
        Assert.Empty(course.Pieces);
    }

    /// <summary>
    /// A step is 0.5. The ground's height of 1 less 10 steps would be negative and stops at 0.5,
    /// the checkpoint stops at 0.1 and grows from there to 0.6, and the wall's depth goes from 0.5
    /// to 2 in three steps.
    /// </summary>
    [Theory]
    [InlineData(PieceKind.Ground, 1, -10, 0.5f)]     // a block is never thinner than the grid
    [InlineData(PieceKind.Checkpoint, 1, -10, 0.1f)] // a pad keeps its thin top
    [InlineData(PieceKind.Checkpoint, 1, 1, 0.6f)]
    [InlineData(PieceKind.Wall, 2, 3, 2f)]
    public void Resizing_keeps_a_side_within_its_least(PieceKind kind, int axis, int steps, float expected)
    {
        var course = new ConstructionCourse();
        var before = course.Place(kind, Vector3.Zero);
        course.Resize(axis, steps);
        var after = course.Selected!;
        Assert.Equal(expected, after.Size[axis], 3);
        if (axis == 1)
        {
            Assert.Equal(before.Top, after.Top, 3); // grows downwards: what stands on it stays standing
        }
    }

    [Fact]
    public void A_saw_resizes_and_turns_its_travel()
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Saw, Vector3.Zero);
        // For a saw, resizing lengthens the travel, here from 2.5 to 3, and leaves the blade
        // alone.
        course.Resize(0, 1);
        Assert.Equal(new Vector3(3f, 0f, 0f), course.Selected!.Travel);
        course.RotateQuarter();
        // The quarter turn takes +x to -z. The travel carries that sign, while the blade's size
        // just swaps x and z and stays positive.
        Assert.Equal(new Vector3(0f, 0f, -3f), course.Selected!.Travel);
        Assert.Equal(new Vector3(0.2f, 1.6f, 1.6f), course.Selected!.Size);
    }

    [Fact]
    public void Picking_takes_the_nearest_piece_and_the_surface_is_the_top_under_the_ray()
    {
        var course = new ConstructionCourse();
        var low = course.Place(PieceKind.Ground, new Vector3(0f, 0f, 0f));
        // The second block stands on the first, so their tops are at 1 and 2 and the ray from
        // above meets this one first.
        var high = course.Place(PieceKind.Ground, new Vector3(0f, low.Top, 0f));
        var down = new Vector3(0f, -1f, 0f);

        Assert.Equal(high.Id, course.Pick(new Vector3(0.2f, 10f, 0.2f), down)!.Id);
        Assert.Equal(high.Top, course.Surface(new Vector3(0.2f, 10f, 0.2f), down)!.Value.Y, 3);
        // With the upper block ignored, the ray goes on to the top of the lower one. Beside both
        // blocks the build plane at height 0 is the surface, and a ray going up finds none.
        Assert.Equal(low.Top, course.Surface(new Vector3(0.2f, 10f, 0.2f), down, ignoreId: high.Id)!.Value.Y, 3);
        Assert.Equal(0f, course.Surface(new Vector3(9f, 10f, 9f), down)!.Value.Y, 3);
        Assert.Null(course.Surface(new Vector3(9f, 10f, 9f), Axes.Up));
    }

    [Fact]
    public void A_course_without_start_or_finish_names_both()
    {
        var course = new ConstructionCourse();
        Assert.Equal(["The course has no start", "The course has no finish"], course.Problems());
        course.Place(PieceKind.Start, Vector3.Zero);
        course.Place(PieceKind.Finish, Vector3.Zero);
        Assert.Empty(course.Problems());
    }

    [Fact]
    public void Every_kind_of_piece_survives_a_save_and_a_load()
    {
        var course = new ConstructionCourse();
        // Going through the enum brings a newly added kind into this test by itself. The resize
        // makes sizes and travels differ from their defaults, so a loader that merely filled in
        // defaults would fail.
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            course.Place(kind, new Vector3((int)kind * 5f, 0f, 0f));
            course.Resize(0, 1);
        }

        string text = ConstructionCourseFile.Write(course, "Test 1");
        var layout = CourseFile.Parse(text, "Test 1.json");
        Assert.Equal("My Test 1", layout.Name);
        var back = new ConstructionCourse(CourseLibrary.ToPieces(layout));

        // Ids are left out of the key and both sides are sorted, so neither ids nor the order of
        // pieces has to survive the file.
        static string Key(CoursePiece p) => $"{p.Kind} {p.At} {p.Size} {p.Travel}";
        // Point pieces come back with no size, so theirs is zeroed before comparing.
        var expected = course.Pieces.Select(p => p.IsPoint ? p with { Size = Vector3.Zero } : p).Select(Key).Order();
        Assert.Equal(expected, back.Pieces.Select(Key).Order());

        // As the game plays it: the pads' hint, a spinner that kills, a saw that takes two seconds a way.
        Assert.Equal("Test 1", layout.Title);
        Assert.Equal("Reach the gold pad", layout.Hint);
        Assert.True(Assert.Single(layout.Spinners).Kills);
        Assert.Equal(2f, Assert.Single(layout.Saws).Time);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_names_only_the_kinds_the_course_has_and_ends_its_last_line(bool indented)
    {
        var course = new ConstructionCourse();
        course.Place(PieceKind.Start, Vector3.Zero);
        course.Place(PieceKind.Ground, new Vector3(0f, 0f, 3f));

        string text = ConstructionCourseFile.Write(course, "Test 2", indented);

        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        // Unindented text has a single line break, the one at its end.
        Assert.Equal(indented, text.Count(c => c == '\n') > 1);
        using var file = System.Text.Json.JsonDocument.Parse(text);
        // The order of the properties is checked too, and kinds the course lacks, such as a
        // finish, must leave no empty entry.
        Assert.Equal(["name", "title", "start", "hint", "ground"], file.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
