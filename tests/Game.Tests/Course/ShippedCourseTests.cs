/*
 * Checks the shipped courses in two ways: by geometry on the loaded layout, and by building them
 * in a GameFixture and running the player. The geometry tests treat each ground box as a footprint
 * with a top height, and Gap, Top and GroundUnder turn these into steps a player can walk or jump.
 * The running tests register an empty "Start" scene beside the courses, load one, start the game
 * and give the player a second to land before looking.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>What every shipped course must offer, and that the ground path from the start reaches the finish.</summary>
public sealed class ShippedCourseTests
{
    /// <summary>The widest gap a late jump still clears (a full-speed jump covers about 8).</summary>
    private const float JumpableGap = 4.5f;

    /// <summary>The highest step up a jump makes with room to spare (its top is about 3.3 up).</summary>
    private const float JumpableClimb = 1.5f;

    /// <summary>
    /// Taken from the shipped list, so a course added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names => [.. CourseScenes.ShippedNames];

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_course_has_a_lava_floor_under_all_its_ground_a_finish_and_a_start_on_the_ground(string name)
    {
        var layout = CourseScenes.LoadShipped(name);

        Assert.Equal(name, layout.Name);
        Assert.NotEmpty(layout.Restarts);
        Assert.Contains(layout.Checkpoints, c => c.Ok);
        float lowestGround = layout.Ground.Min(g => g.At.Y - (g.Size.Y / 2f));
        // One zone alone must do both: have its top below the lowest underside of the ground, and
        // stretch under every ground box.
        Assert.Contains(layout.KillZones, k => k.At.Y + (k.Size.Y / 2f) < lowestGround && Covers(k, layout.Ground));
        var under = GroundUnder(layout, layout.Start);
        Assert.NotNull(under);
        // The start may float up to 0.3 above the ground, a short drop, but may not lie inside it.
        Assert.InRange(layout.Start.Y - Top(under), 0f, 0.3f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_finish_is_reachable_by_walking_and_jumps_a_player_can_make(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        var ground = layout.Ground;
        var reached = new HashSet<CourseBox> { GroundUnder(layout, layout.Start)! };
        var queue = new Queue<CourseBox>(reached);
        // Breadth-first search over the ground boxes. A box joins the queue just when it is first
        // reached, so the loop ends even though steps can lead back.
        while (queue.TryDequeue(out var from))
        {
            // Climbing is limited but dropping is not: from a top at 0, a top at 1.5 passes, 1.6
            // fails and -10 passes.
            foreach (var to in ground.Where(g => !reached.Contains(g) && Gap(from, g) <= JumpableGap && Top(g) - Top(from) <= JumpableClimb))
            {
                reached.Add(to);
                queue.Enqueue(to);
            }
        }

        // Each finish must be reached. An empty list would pass here, and the NotEmpty check in
        // the test above rules that out.
        foreach (var finish in layout.Restarts)
        {
            Assert.Contains(GroundUnder(layout, finish.At)!, reached);
        }
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("scene")]
    public void The_full_courses_have_three_checkpoints_before_the_first_hazard_and_killing_saws_and_spinners(string name)
    {
        var layout = CourseScenes.LoadShipped(name);
        // Min throws on an empty sequence, so these courses need at least one saw or spinner.
        float firstHazard = layout.Saws.Select(s => Distance(layout.Start, s.At))
            .Concat(layout.Spinners.Select(s => Distance(layout.Start, s.Box.At))).Min();

        // "Before" means nearer to the start in a straight line seen from above, not earlier along
        // the path.
        Assert.True(layout.Checkpoints.Count(c => Distance(layout.Start, c.Box.At) < firstHazard) >= 3);
        Assert.True(layout.Saws.Count >= 2);
        Assert.Contains(layout.Spinners, s => s.Kills);
        Assert.True(layout.Ground.Count >= 4, "the ground has gaps to jump");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_course_builds_and_the_player_of_the_game_starts_on_its_ground(string name)
    {
        using var game = new GameFixture();
        game.Host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(game.Host);
        game.Host.Scenes.Load(name);
        game.Frame();
        var ground = game.Host.FindComponents<BoxCollider>().Where(c => c.Owner.Layer == CourseShapes.GroundLayer).ToList();
        // The builder must make one ground collider for each ground box of the layout.
        Assert.Equal(CourseScenes.LoadShipped(name).Ground.Count, ground.Count);

        game.Host.FindComponent<UIMainFrame>()!.G_StartGame();
        game.Run(1.0);

        var player = game.Host.FindComponent<TumbraFPSPlayer>()!;
        Assert.NotNull(player.Get<DuriVorozuzControl>());
        Assert.True(player.Get<CharacterMover>()!.IsGrounded);
        Assert.DoesNotContain("DIE?", game.Messages);
        // Problems while building or running may show up just as log messages, so the log is
        // searched too.
        Assert.DoesNotContain(game.Messages, m => m.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_jump_button_makes_the_game_player_jump()
    {
        using var game = new GameFixture();
        game.Host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(game.Host);
        game.Host.Scenes.Load("Stage1");
        game.Frame();
        game.Host.FindComponent<UIMainFrame>()!.G_StartGame();
        game.Run(1.0);
        float standing = game.Host.FindComponent<TumbraFPSPlayer>()!.Transform.Position.Y;

        // Calls the button's handler directly, without a pointer or a hit test.
        Widgets.GuiQuery.FindByOperation(game.Host, nameof(UIGameFrame.G_Jump))!.Value.Object.Get<Widgets.Button>()!.OnClick();
        float highest = standing;
        // Keeps the highest point of 60 frames, as the player may be back on the ground by the
        // last one.
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            highest = float.Max(highest, game.Host.FindComponent<TumbraFPSPlayer>()!.Transform.Position.Y);
        }

        Assert.True(highest > standing + 2f, $"stood at {standing}, rose to {highest}");
    }

    /// <summary>
    /// Heights are dropped, so boxes at different levels compare by their place on the map.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    private static float Top(CourseBox box) => box.At.Y + (box.Size.Y / 2f);

    /// <summary>
    /// A ground box lies inside when its centre offset plus half its size fits in half the floor:
    /// at x 3 with size 4 it reaches 5, so a floor centred on 0 must be at least 10 wide.
    /// </summary>
    private static bool Covers(CourseBox floor, IEnumerable<CourseBox> ground) =>
        ground.All(g => Math.Abs(g.At.X - floor.At.X) + (g.Size.X / 2f) <= floor.Size.X / 2f
            && Math.Abs(g.At.Z - floor.At.Z) + (g.Size.Z / 2f) <= floor.Size.Z / 2f);

    /// <summary>The ground box whose footprint holds the point, the highest one at or below it.</summary>
    private static CourseBox? GroundUnder(CourseLayout layout, Vector3 point) =>
        layout.Ground
            .Where(g => Math.Abs(point.X - g.At.X) <= g.Size.X / 2f && Math.Abs(point.Z - g.At.Z) <= g.Size.Z / 2f && Top(g) <= point.Y + 0.5f)
            .OrderByDescending(Top)
            .FirstOrDefault();

    /// <summary>The horizontal gap between two boxes' footprints (0 when they touch or overlap).</summary>
    private static float Gap(CourseBox a, CourseBox b)
    {
        // Centre distance less both half widths: centres 10 apart with widths 4 and 6 leave 5. A
        // negative result means overlap and counts as 0.
        float dx = Math.Max(0f, Math.Abs(a.At.X - b.At.X) - ((a.Size.X + b.Size.X) / 2f));
        float dz = Math.Max(0f, Math.Abs(a.At.Z - b.At.Z) - ((a.Size.Z + b.Size.Z) / 2f));
        // Gaps on both axes combine into the diagonal: 3 and 4 give 5, too far for a 4.5 jump
        // though each alone would pass.
        return float.Sqrt((dx * dx) + (dz * dz));
    }
}
