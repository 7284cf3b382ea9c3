/*
 * Checks the shipped quest courses in two ways: most tests read the course layout and verify the
 * placement of notebooks and doors by arithmetic, and the last one builds the scene and walks into
 * a notebook. The placement tests rely on the helpers at the end, which find the ground box under
 * a point and measure the distance to a saw's path. All sizes are full extents around a centre, so
 * the code halves them throughout.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Content.Quest;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Quest;

/// <summary>The math quest in the shipped courses that have it: its keys, their places on the path, and the built scene.</summary>
public sealed class ShippedQuestTests
{
    /// <summary>
    /// Each theory runs once per name. A course listed here needs the "notebooks" and "doors" keys,
    /// because the helpers below index Features directly and a missing key throws.
    /// </summary>
    public static TheoryData<string> QuestCourses => ["Stage1", "scene"];

    [Theory]
    [MemberData(nameof(QuestCourses))]
    public void The_course_asks_at_least_twenty_questions_of_every_kind_and_has_notebooks_and_a_door(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        var questions = QuestionsFeature.Of(layout)!;

        Assert.True(questions.Count >= 20, $"only {questions.Count} questions");
        foreach (string operation in (string[])["+", "\u2212", "\u00d7"])
        {
            Assert.Contains(questions, q => q.question.Contains(operation, StringComparison.Ordinal));
        }

        Assert.True(questions.Count(q => q.answer.StartsWith('-')) >= 3, "too few negative answers");
        Assert.True(Notebooks(layout).Count >= 2);
        Assert.NotEmpty(Doors(layout));
    }

    [Theory]
    [MemberData(nameof(QuestCourses))]
    public void Notebooks_lie_on_the_ground_clear_of_saws_and_spinners(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        foreach (var notebook in Notebooks(layout))
        {
            // The margin is half the trigger's width, so the trigger's footprint and not just its
            // centre has to lie on the ground box.
            var under = GroundUnder(layout, notebook.At, margin: NotebookBuilder.TriggerSize.X / 2f);
            Assert.True(under != null, $"{notebook} is not on the ground");
            // A notebook's At lies at ground level, unlike a door's, and is compared to two
            // decimals.
            Assert.Equal(Top(under), notebook.At.Y, 2);
            foreach (var saw in layout.Saws)
            {
                // Half the longest side is taken as the saw's reach in every direction. A saw of 1
                // x 3 x 3 reaches 1.5, so the notebook must be more than 3.5 from the whole line
                // between P1 and P2.
                float reach = float.Max(saw.Size.X, float.Max(saw.Size.Y, saw.Size.Z)) / 2f;
                Assert.True(DistanceToSegment(notebook.At, saw.P1, saw.P2) > reach + 2f, $"{notebook} is in reach of a saw");
            }

            foreach (var spinner in layout.Spinners)
            {
                // Half the box's diagonal covers it however it is turned about its centre. A box
                // of 2 x 3 x 6 has a diagonal of 7, so the distance must exceed 5.5.
                float reach = spinner.Box.Size.Length() / 2f;
                Assert.True(Vector3.Distance(notebook.At, spinner.Box.At) > reach + 2f, $"{notebook} is in reach of a spinner");
            }
        }
    }

    [Theory]
    [MemberData(nameof(QuestCourses))]
    public void Doors_stand_on_the_ground_across_the_whole_path(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        foreach (var door in Doors(layout))
        {
            // No margin is asked for, since a door may reach the edge of the ground. GroundUnder
            // accepts only a point less than 1.6 from the top, and a door's point is its centre,
            // so a door standing on the ground must be lower than 3.2 to be matched.
            var under = GroundUnder(layout, door.At, margin: 0f);
            Assert.True(under != null, $"{door} is not over the ground");
            // At is the door's centre, so half its height is subtracted to get the bottom edge.
            Assert.Equal(Top(under), door.At.Y - (door.Size.Y / 2f), 2);
            Assert.True(door.Size.Y >= 2.2f, "the player must fit through");

            // The way through is the door's thin side: across the other one it spans the ground.
            bool acrossZ = door.Size.Z <= door.Size.X;
            // A door of 4 x 3 x 0.3 is passed along Z, so its X size of 4 must be at least the
            // ground's X size.
            Assert.True(acrossZ ? door.Size.X >= under.Size.X : door.Size.Z >= under.Size.Z, $"{door} leaves a way around it");
        }
    }

    [Theory]
    [MemberData(nameof(QuestCourses))]
    public void In_the_built_course_walking_into_a_notebook_opens_the_panel_with_one_of_its_questions(string name)
    {
        using var game = new GameFixture();
        game.Host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(game.Host);
        game.Host.Scenes.Load(name);
        game.Frame();
        var layout = CourseScenes.LoadShipped(name);

        var solver = Assert.Single(game.Host.FindComponents<MathSolver>(includeInactive: true));
        // The solver has to sit below a GuiRoot.
        Assert.NotNull(solver.Owner.FindUpwards<GuiRoot>());
        Assert.False(solver.IsDoingQuest);
        Assert.Equal(QuestionsFeature.Of(layout), solver.quests);
        Assert.Equal(Notebooks(layout).Count, game.Host.FindComponents<book>().Count);
        Assert.Equal(Doors(layout).Count, game.Host.FindComponents<door>().Count);

        // A stand-in for the player, walking into the first notebook from a little before it.
        var at = Notebooks(layout)[0].At;
        var walker = new SceneObject("Walker");
        walker.Transform.Position = at + new Vector3(0f, 1.1f, -2.5f);
        var mover = walker.Add<CharacterMover>();
        game.Frame();
        // At most 40 steps of 0.1 make 4 units: the 2.5 up to the notebook and 1.5 beyond it. The
        // loop stops as soon as the quest starts, and if it never does the assertion below fails.
        for (int i = 0; i < 40 && !solver.IsDoingQuest; i++)
        {
            mover.Move(new Vector3(0f, 0f, 0.1f));
            game.Frame();
        }

        // One more frame lets the panel settle before its texts are queried.
        game.Frame();
        Assert.True(solver.IsDoingQuest);
        // Without a "questions" key the expected list is empty and the assertion fails, so the
        // course must bring its own questions.
        Assert.Contains(solver.questDisplayText.Text, layout.Features.ContainsKey("questions") ? QuestionsFeature.Of(layout)!.Select(q => q.question) : []);
        Assert.True(GuiQuery.IsTextShown(game.Host, solver.questDisplayText.Text));
        Assert.True(GuiQuery.IsTextShown(game.Host, "30"));
        Assert.NotNull(GuiQuery.FindByOperation(game.Host, nameof(MathSolver.SendNumber), "7"));
        Assert.DoesNotContain(game.Messages, m => m.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    private static IReadOnlyList<NotebookSpec> Notebooks(CourseLayout layout) => (IReadOnlyList<NotebookSpec>)layout.Features["notebooks"];

    private static IReadOnlyList<DoorSpec> Doors(CourseLayout layout) => (IReadOnlyList<DoorSpec>)layout.Features["doors"];

    /// <summary>
    /// The box is centred on At: one at height -1 with a height of 2 has its top at 0.
    /// </summary>
    private static float Top(CourseBox box) => box.At.Y + (box.Size.Y / 2f);

    /// <summary>The ground box whose top the point stands over, with this much of its footprint on the box all round.</summary>
    private static CourseBox? GroundUnder(CourseLayout layout, Vector3 point, float margin) =>
        layout.Ground.FirstOrDefault(g =>
            float.Abs(point.X - g.At.X) <= (g.Size.X / 2f) - margin + 1e-3f &&
            float.Abs(point.Z - g.At.Z) <= (g.Size.Z / 2f) - margin + 1e-3f &&
            float.Abs(point.Y - Top(g)) < 1.6f);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Projects p onto the line and clamps the result to the segment. With a at 0, b at 4 and p
        // at 6 on one axis, 24 / 16 = 1.5 becomes 1, so the distance is 2, measured from b. When a
        // and b coincide t is 0, which avoids dividing by zero and measures from a.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + (ab * t));
    }
}
