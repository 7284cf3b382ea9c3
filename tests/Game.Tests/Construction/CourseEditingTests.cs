/*
 * Tests ConstructionCourse as an editing model: a course is opened from a list of pieces, one is
 * selected, edits act on it, and the tests read back the pieces, the selection, the Dirty mark,
 * the undo history and the number of Changed events. Tables supply the edits, rays and boxes with
 * their expected numbers. Coordinates lie on a grid of 0.5, ids start at 1 and a SelectedId of 0
 * means nothing is selected. The last tests cover picking, surfaces and the space a piece takes
 * up.
 */
using System.Numerics;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// A course under construction as its author edits it: ids stay unique after opening a saved course,
/// every edit marks the course unsaved and says so, a drag is one undo step (none when it moved nothing),
/// the checks name what is missing, and the picking rays find what lies under the pointer.
/// </summary>
public sealed class CourseEditingTests
{
    /// <summary>
    /// The block is 1 high with its centre at 0.5, so it stands on the build plane and its top is
    /// at 1.
    /// </summary>
    private static CoursePiece Ground(int id, float x = 0f, float z = 0f) => new(id, PieceKind.Ground, new Vector3(x, 0.5f, z), new Vector3(4f, 1f, 4f));

    /// <summary>
    /// The new id is the highest one present plus one. Neither the count nor a gap will do: ids 9
    /// and 2 give 10, not 3, and an empty course starts at 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 4 }, 5)]
    [InlineData(new[] { 3, 7, 5 }, 8)]
    [InlineData(new[] { 9, 2 }, 10)]
    public void A_piece_placed_in_an_opened_course_gets_an_id_no_piece_has(int[] saved, int expected)
    {
        var course = new ConstructionCourse(saved.Select((id, i) => Ground(id, x: i * 5f)));

        var placed = course.Place(PieceKind.Wall, new Vector3(20f, 0f, 0f));

        Assert.Equal(expected, placed.Id);
        Assert.Equal(saved.Length + 1, course.Pieces.Select(p => p.Id).Distinct().Count());
        Assert.Same(placed, course.Selected);
        // Place left the new piece selected, so this removes that piece and the opened ones must
        // remain.
        course.DeleteSelected();
        Assert.Equal(saved.Order(), course.Pieces.Select(p => p.Id).Order());
    }

    /// <summary>
    /// Place and delete raise Changed twice because the selection changes along with the pieces. In
    /// the drag of three moves the second BeginDrag must not open another step: three moves, three
    /// events, one undo. A move to 0.1 snaps back to 0 and counts as nothing. Undo leaves the
    /// course marked unsaved even when its pieces are as they were opened, and saving clears the
    /// mark but keeps the undo history.
    /// </summary>
    public static TheoryData<string, Action<ConstructionCourse>, bool, int, int> Edits => new()
    {
        // what the author does to an opened course with pieces 1 and 2 (1 selected); unsaved after it; undo steps; Changed raised
        { "nothing", _ => { }, false, 0, 0 },
        { "select another", c => c.Select(2), false, 0, 1 },
        { "select a missing id", c => c.Select(99), false, 0, 1 },
        { "nudge", c => c.Nudge(1, 0, 0), true, 1, 1 },
        { "resize", c => c.Resize(0, 1), true, 1, 1 },
        { "rotate", c => c.RotateQuarter(), true, 1, 1 },
        { "delete", c => c.DeleteSelected(), true, 1, 2 },
        { "place", c => c.Place(PieceKind.Lava, new Vector3(9f, 0f, 9f)), true, 1, 2 },
        { "a drag of three moves", c => { c.BeginDrag(); c.DragTo(new Vector3(1f, 0f, 0f)); c.BeginDrag(); c.DragTo(new Vector3(2f, 0f, 0f)); c.DragTo(new Vector3(3f, 0f, 1f)); c.EndDrag(); }, true, 1, 3 },
        { "a drag that moved nothing", c => { c.BeginDrag(); c.DragTo(new Vector3(0.1f, 0f, 0.1f)); c.EndDrag(); }, false, 0, 0 },
        { "a drag ended by undo", c => { c.BeginDrag(); c.DragTo(new Vector3(2f, 0f, 0f)); c.Undo(); }, true, 0, 2 },
        { "undo of a nudge", c => { c.Nudge(0, 1, 0); c.Undo(); }, true, 0, 2 },
        { "undo then redo", c => { c.Nudge(0, 0, 1); c.Undo(); c.Redo(); }, true, 1, 3 },
        // A save that clears the unsaved mark is a change too: the status shows the mark gone.
        { "saved after a nudge", c => { c.Nudge(0, 0, 1); c.MarkSaved(); }, false, 1, 2 },
        { "saved with nothing to save", c => c.MarkSaved(), false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_marks_the_course_unsaved_and_says_so_and_a_drag_is_one_step(
        string what, Action<ConstructionCourse> edit, bool unsaved, int undoSteps, int changes)
    {
        // The text merely labels the case in the test's name.
        _ = what;
        var course = new ConstructionCourse([Ground(1), Ground(2, x: 10f)]);
        // Selecting raises Changed itself, so it comes before the handler is attached and stays
        // out of the count.
        course.Select(1);
        var opened = course.Pieces;
        int changed = 0;
        course.Changed += () => changed++;

        edit(course);

        // Both checks must come before the undo loop, since Undo sets the unsaved mark and raises
        // Changed as well.
        Assert.Equal(unsaved, course.Dirty);
        Assert.Equal(changes, changed);
        int undone = 0;
        while (course.Undo())
        {
            undone++;
        }

        Assert.Equal(undoSteps, undone);
        // However many steps there were, undoing them all must lead back to the opened pieces.
        Assert.Equal(opened, course.Pieces);
    }

    [Fact]
    public void A_drag_moves_the_piece_on_the_grid_and_one_undo_takes_it_back()
    {
        var course = new ConstructionCourse([Ground(1)]);
        course.Select(1);
        // Opening a course and selecting a piece leave nothing to undo.
        Assert.False(course.CanUndo);

        course.BeginDrag();
        course.DragTo(new Vector3(1.2f, 7f, -0.8f));
        course.DragTo(new Vector3(2.3f, 7f, 3.4f));
        course.EndDrag();

        // The last move decides: 2.3 snaps to 2.5 and 3.4 to 3.5, while the pointer's height of 7
        // is ignored.
        Assert.Equal(new Vector3(2.5f, 0.5f, 3.5f), course.Selected!.At);
        Assert.True(course.CanUndo);
        Assert.True(course.Undo());
        Assert.Equal(new Vector3(0f, 0.5f, 0f), course.Find(1)!.At);
        Assert.False(course.CanUndo);
    }

    /// <summary>
    /// One step is 0.5, so -2 moves the block by -1. Nothing holds it above the build plane: a step
    /// down puts its centre at 0 and its underside at -0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0.5f, 0.5f, 0f)]
    [InlineData(-2, 0, 0, -1f, 0.5f, 0f)]
    [InlineData(0, -1, 0, 0f, 0f, 0f)]
    [InlineData(0, 0, 3, 0f, 0.5f, 1.5f)]
    public void A_nudge_moves_by_whole_grid_steps(int dx, int dy, int dz, float x, float y, float z)
    {
        var course = new ConstructionCourse([Ground(1)]);
        course.Select(1);
        course.Nudge(dx, dy, dz);
        Assert.Equal(new Vector3(x, y, z), course.Selected!.At);
    }

    [Fact]
    public void A_saw_that_travels_nowhere_grows_its_travel_along_x()
    {
        var course = new ConstructionCourse([new CoursePiece(1, PieceKind.Saw, new Vector3(0f, 1.2f, 0f), new Vector3(1.6f, 1.6f, 0.2f), Vector3.Zero)]);
        course.Select(1);
        // With no travel there is no direction to extend, so x is taken: two steps give 1.
        course.Resize(0, 2);
        Assert.Equal(new Vector3(1f, 0f, 0f), course.Selected!.Travel);
        // Now the saw has a direction, and asking for z lengthens the travel along x all the same,
        // from 1 to 2.
        course.Resize(2, 2);
        Assert.Equal(new Vector3(2f, 0f, 0f), course.Selected!.Travel);
    }

    /// <summary>
    /// An id the course lacks selects nothing, just as 0 does. Going from piece 1 to 99 is
    /// therefore a change, and going from nothing to 99 is not.
    /// </summary>
    [Theory]
    // selected before, the id selected; selected after, Changed raised
    [InlineData(1, 2, 2, 1)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(1, 99, 0, 1)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 99, 0, 0)]
    public void Selecting_names_a_piece_of_the_course_or_none_and_says_so_only_when_it_changes(int before, int select, int after, int changes)
    {
        var course = new ConstructionCourse([Ground(1), Ground(2, x: 10f)]);
        course.Select(before);
        int changed = 0;
        course.Changed += () => changed++;

        course.Select(select);

        Assert.Equal(after, course.SelectedId);
        Assert.Equal(changes, changed);
    }

    [Fact]
    public void Undoing_the_placement_of_the_selected_piece_leaves_nothing_selected()
    {
        var course = new ConstructionCourse([Ground(1)]);
        var placed = course.Place(PieceKind.Wall, new Vector3(6f, 0f, 0f));
        Assert.Equal(placed.Id, course.SelectedId);

        Assert.True(course.Undo());

        // The selected piece is gone after the undo, so its id must not linger. Redo brings the
        // piece back but not the selection.
        Assert.Equal(0, course.SelectedId);
        Assert.Null(course.Selected);
        Assert.True(course.Redo());
        Assert.Equal(0, course.SelectedId);
    }

    /// <summary>
    /// The point is where the centre is carried, and the height is then adjusted until the top
    /// meets the grid. For the ground, a centre at 2.2 puts the top at 2.7, which snaps to 2.5 and
    /// brings the centre to 2. Snapping the centre instead would leave thin pads off the grid: the
    /// finish would have its top at 1.1 rather than 1.5. A start has no height, so its point itself
    /// snaps.
    /// </summary>
    [Theory]
    // kind, centre, size; the point the pointer carries it to; the centre it lands at (its top on the grid)
    [InlineData(PieceKind.Finish, new[] { 0f, 0.1f, 0f }, new[] { 3f, 0.2f, 2f }, new[] { 0.3f, 1.2f, -0.2f }, new[] { 0.5f, 1.4f, 0f })]
    [InlineData(PieceKind.Checkpoint, new[] { 0f, 0.05f, 0f }, new[] { 3f, 0.1f, 1.5f }, new[] { 2f, 0.6f, 1.1f }, new[] { 2f, 0.45f, 1f })]
    [InlineData(PieceKind.Ground, new[] { 0f, 0.5f, 0f }, new[] { 4f, 1f, 4f }, new[] { 1.2f, 2.2f, 0f }, new[] { 1f, 2f, 0f })]
    [InlineData(PieceKind.Start, new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f }, new[] { -0.3f, 3.3f, 0.8f }, new[] { -0.5f, 3.5f, 1f })]
    public void A_lifted_piece_lands_with_its_top_on_the_grid(PieceKind kind, float[] at, float[] size, float[] point, float[] landed)
    {
        // Attributes cannot hold a Vector3, so the rows carry arrays of three numbers.
        static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
        var course = new ConstructionCourse([new CoursePiece(1, kind, V(at), V(size))]);
        course.Select(1);

        course.MoveTo(V(point));

        var piece = course.Selected!;
        for (int axis = 0; axis < 3; axis++)
            Assert.Equal(landed[axis], piece.At[axis], 4);
        Assert.Equal(ConstructionCourse.Snap(piece.Top), piece.Top, 4);
    }

    /// <summary>
    /// Steps change the length and keep the direction: -2 grows to -2.5. Axis 0 also works on a saw
    /// that travels along z, and two steps back leave -1. Nine steps back from 2.5 would pass zero
    /// and stop at 0.5. Axis 1 does nothing, so it must not mark the course unsaved or add an undo
    /// step.
    /// </summary>
    [Theory]
    // the saw's travel; the axis and steps of the resize; its travel after it, and whether that was an edit
    [InlineData(new[] { 0f, 0f, -2f }, 2, 1, new[] { 0f, 0f, -2.5f }, true)]
    [InlineData(new[] { 0f, 0f, -2f }, 0, -2, new[] { 0f, 0f, -1f }, true)]
    [InlineData(new[] { 2.5f, 0f, 0f }, 0, -9, new[] { 0.5f, 0f, 0f }, true)]
    [InlineData(new[] { 2.5f, 0f, 0f }, 1, 3, new[] { 2.5f, 0f, 0f }, false)]
    public void A_saw_grows_its_travel_along_the_way_it_travels_and_has_no_height_to_change(float[] travel, int axis, int steps, float[] after, bool edit)
    {
        var saw = new CoursePiece(1, PieceKind.Saw, new Vector3(0f, 1.2f, 0f), CoursePiece.DefaultSize(PieceKind.Saw), new Vector3(travel[0], travel[1], travel[2]));
        var course = new ConstructionCourse([saw]);
        course.Select(1);

        course.Resize(axis, steps);

        Assert.Equal(new Vector3(after[0], after[1], after[2]), course.Selected!.Travel);
        // The blade and the middle of its path stay put; the travel alone changes.
        Assert.Equal(saw.Size, course.Selected.Size);
        Assert.Equal(saw.At, course.Selected.At);
        Assert.Equal(edit, course.Dirty);
        Assert.Equal(edit, course.CanUndo);
    }

    [Fact]
    public void Undo_keeps_the_last_two_hundred_steps()
    {
        var course = new ConstructionCourse([Ground(1)]);
        course.Select(1);
        // Five nudges more than the history holds push out the five oldest steps.
        for (int i = 0; i < ConstructionCourse.HistoryLimit + 5; i++)
        {
            course.Nudge(1, 0, 0);
        }

        int undone = 0;
        while (course.Undo())
        {
            undone++;
        }

        Assert.Equal(ConstructionCourse.HistoryLimit, undone);
        // The five forgotten nudges cannot be undone, so the block stays 5 × 0.5 = 2.5 along x.
        Assert.Equal(new Vector3(2.5f, 0.5f, 0f), course.Find(1)!.At);
    }

    /// <summary>
    /// The missing start is named before the missing finish, and the order of the pieces has no
    /// influence.
    /// </summary>
    [Theory]
    [InlineData(new PieceKind[0], new[] { "The course has no start", "The course has no finish" })]
    [InlineData(new[] { PieceKind.Ground, PieceKind.Finish }, new[] { "The course has no start" })]
    [InlineData(new[] { PieceKind.Start, PieceKind.Ground }, new[] { "The course has no finish" })]
    [InlineData(new[] { PieceKind.Ground, PieceKind.Start, PieceKind.Finish }, new string[0])]
    public void The_check_names_what_is_missing(PieceKind[] kinds, string[] problems)
    {
        // Ids begin at 1 because 0 stands for no piece.
        var course = new ConstructionCourse(kinds.Select((k, i) => new CoursePiece(i + 1, k, new Vector3(i * 6f, 0f, 0f), CoursePiece.DefaultSize(k))));
        Assert.Equal(problems, course.Problems());
    }

    /// <summary>
    /// Picking counts a hit on any side of a box, but a surface needs a ray going down onto a top
    /// or the build plane. That is why the rays through the block's side and up from below pick
    /// piece 1 yet find no surface. In the row that passes over the block, the ray is at height 3.5
    /// when it leaves the block's far edge at x 1, clears the top at 3, and comes down to height 1
    /// at x 8.5, inside the ground's 8 to 12.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, Vector3?> Rays => new()
    {
        // a block 1..3 high at x 0 (id 1) and a ground at x 10 (id 2); ray; the piece picked (0 none); the surface found
        { "straight down on the block", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 1, new Vector3(0f, 3f, 0f) },
        { "straight down on the ground", new Vector3(10f, 10f, 0f), -Vector3.UnitY, 2, new Vector3(10f, 1f, 0f) },
        { "straight down beside both", new Vector3(5f, 10f, 0f), -Vector3.UnitY, 0, new Vector3(5f, 0f, 0f) },
        { "slanting down onto the build plane", new Vector3(-10f, 4f, 0f), Vector3.Normalize(new Vector3(-1f, -1f, 0f)), 0, new Vector3(-14f, 0f, 0f) },
        { "along x through the block's side", new Vector3(-10f, 2f, 0f), Vector3.UnitX, 1, null },
        { "along x above everything", new Vector3(-10f, 5f, 0f), Vector3.UnitX, 0, null },
        { "up from below", new Vector3(0f, -5f, 0f), Vector3.UnitY, 1, null },
        { "down from below the plane", new Vector3(20f, -1f, 0f), -Vector3.UnitY, 0, null },
        { "along x past the side of the block", new Vector3(-10f, 2f, 1.5f), Vector3.UnitX, 0, null },
        { "level at the plane", new Vector3(-10f, 0f, 9f), Vector3.UnitX, 0, null },
        { "slanting down onto the block's top", new Vector3(-4f, 10f, 0f), Vector3.Normalize(new Vector3(1f, -2f, 0f)), 1, new Vector3(-0.5f, 3f, 0f) },
        { "slanting down onto the ground's top", new Vector3(14f, 5f, 0f), Vector3.Normalize(new Vector3(-1f, -1f, 0f)), 2, new Vector3(10f, 1f, 0f) },
        { "slanting down over the block onto the ground", new Vector3(-2f, 4.5f, 0.5f), Vector3.Normalize(new Vector3(3f, -1f, 0f)), 2, new Vector3(8.5f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_picks_the_nearest_piece_and_finds_the_surface_under_it(string what, Vector3 origin, Vector3 direction, int picked, Vector3? surface)
    {
        _ = what;
        var course = new ConstructionCourse(
        [
            new CoursePiece(1, PieceKind.Wall, new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 2f)),
            Ground(2, x: 10f),
        ]);

        Assert.Equal(picked, course.Pick(origin, direction)?.Id ?? 0);
        var found = course.Surface(origin, direction);
        // Whether a surface was found is compared first, so the coordinates are read just when
        // both sides have one. They are compared to three places because the slanting directions
        // are normalised and carry rounding.
        Assert.Equal(surface.HasValue, found.HasValue);
        if (surface is { } s)
        {
            Assert.Equal(s.X, found!.Value.X, 3);
            Assert.Equal(s.Y, found.Value.Y, 3);
            Assert.Equal(s.Z, found.Value.Z, 3);
        }
    }

    /// <summary>
    /// A start or notebook ignores its size and takes a box 1 wide and 2 high above its point, yet
    /// its top is the point's own height: 3 for the notebook, not 5. A saw's box reaches the full
    /// travel both ways from the centre, so 0.8 + 2.5 gives 3.3, and a travel of -2 counts like 2.
    /// Travel on another kind has no effect: the lava stays 2 to either side.
    /// </summary>
    [Theory]
    // kind, centre, size, travel; then the box it takes up (min, max) and its top
    [InlineData(PieceKind.Start, new[] { 1f, 0f, 1f }, new[] { 1f, 1f, 1f }, new[] { 0f, 0f, 0f }, new[] { 0.5f, 0f, 0.5f }, new[] { 1.5f, 2f, 1.5f }, 0f)]
    [InlineData(PieceKind.Notebook, new[] { 0f, 3f, 0f }, new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0f }, new[] { -0.5f, 3f, -0.5f }, new[] { 0.5f, 5f, 0.5f }, 3f)]
    [InlineData(PieceKind.Wall, new[] { 0f, 1f, 0f }, new[] { 4f, 2f, 0.5f }, new[] { 0f, 0f, 0f }, new[] { -2f, 0f, -0.25f }, new[] { 2f, 2f, 0.25f }, 2f)]
    [InlineData(PieceKind.Saw, new[] { 0f, 1.2f, 0f }, new[] { 1.6f, 1.6f, 0.2f }, new[] { 2.5f, 0f, 0f }, new[] { -3.3f, 0.4f, -0.1f }, new[] { 3.3f, 2f, 0.1f }, 2f)]
    [InlineData(PieceKind.Saw, new[] { 0f, 1.2f, 0f }, new[] { 1.6f, 1.6f, 0.2f }, new[] { 0f, 0f, -2f }, new[] { -0.8f, 0.4f, -2.1f }, new[] { 0.8f, 2f, 2.1f }, 2f)]
    [InlineData(PieceKind.Lava, new[] { 0f, 0f, 0f }, new[] { 4f, 0.5f, 4f }, new[] { 3f, 0f, 0f }, new[] { -2f, -0.25f, -2f }, new[] { 2f, 0.25f, 2f }, 0.25f)]
    public void A_piece_takes_up_its_box_a_marker_above_a_point_and_a_saw_its_whole_path(
        PieceKind kind, float[] at, float[] size, float[] travel, float[] min, float[] max, float top)
    {
        static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
        var piece = new CoursePiece(1, kind, V(at), V(size), V(travel));

        var (lo, hi) = piece.Bounds;
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.Equal(min[axis], lo[axis], 4);
            Assert.Equal(max[axis], hi[axis], 4);
        }

        // This is the height used for stacking and snapping, and for the point pieces it differs
        // from the upper edge of the box checked above.
        Assert.Equal(top, piece.Top, 4);
    }
}
