using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// A saw, a spinner and lava far from the player sleep (no step at all), and make up the frames they
/// missed when they wake: seen again, each is exactly where it is in a run that moved it every frame.
/// </summary>
public sealed class FarHazardTests
{
    // The hazards stand 400 units down the course, past the fog's end and its margin; one lava 1,500 units away, past what the camera sees.
    private const string FarCourse = """
        {
          "name": "FarHazards",
          "start": [0, 0, 0],
          "ground": [ { "at": [0, -0.5, 0], "size": [10, 1, 10] }, { "at": [0, -0.5, 400], "size": [10, 1, 10] } ],
          "killZones": [ { "at": [6, -0.5, 400], "size": [4, 1, 4] }, { "at": [0, -0.5, 1500], "size": [4, 1, 4] } ],
          "saws": [ { "p1": [-3, 1, 400], "p2": [3, 1, 400], "size": [1.4, 1.4, 0.2], "time": 0.7 } ],
          "spinners": [
            { "at": [0, 1, 404], "size": [4, 0.5, 0.5], "speed": 73 },
            { "at": [0, 1, 396], "size": [4, 0.5, 0.5], "speed": -41, "axis": [0.3, 1, 0.2], "space": "self" }
          ]
        }
        """;

    private static CourseGame Started(bool everywhere)
    {
        var game = new CourseGame(FarCourse);
        HazardRange.Of(game.Host).Everywhere = everywhere;
        game.PressStart();
        return game;
    }

    /// <summary>Where every moving part is: each saw's blade and disc, each spinner's turn, each lava's texture offset.</summary>
    private static List<string> Poses(GameHost host)
    {
        var poses = new List<string>();
        foreach (var saw in host.FindComponents<SawAnimation>())
        {
            poses.Add($"saw {saw.animation!.Position:R}");
        }

        foreach (var spin in host.FindComponents<RotateAround>())
        {
            poses.Add($"{spin.Owner.Name} {spin.Transform.LocalRotation:R}");
        }

        foreach (var lava in host.FindComponents<UVTextureAnimator>())
        {
            poses.Add($"lava {lava.renderTarget!.Materials[lava.matIdx].TextureOffset:R}");
        }

        return poses;
    }

    [Theory]
    [InlineData(37)]
    [InlineData(600)]
    public void A_far_saw_spinner_and_lava_seen_again_are_where_a_run_that_moved_them_every_frame_has_them(int frames)
    {
        using var held = Started(everywhere: false);
        using var moved = Started(everywhere: true);
        var before = Poses(held.Host);
        for (int i = 0; i < frames; i++)
        {
            held.Game.Frame();
            moved.Game.Frame();
        }

        // Out of range the held run wrote nothing: its saw and spinners stand where they stood.
        Assert.NotEqual(Poses(moved.Host), Poses(held.Host));
        Assert.Equal(before.Where(p => !p.StartsWith("lava", StringComparison.Ordinal)), Poses(held.Host).Where(p => !p.StartsWith("lava", StringComparison.Ordinal)));

        // In range again (as when the player comes near): the next frame puts each where the other run has it.
        HazardRange.Of(held.Host).Everywhere = true;
        held.Game.Frame();
        moved.Game.Frame();
        Assert.Equal(Poses(moved.Host), Poses(held.Host));
    }

    /// <summary>Frame times of a run: fixed, changing from frame to frame as in a window, or with paused frames between.</summary>
    public static TheoryData<string, int> Pacings => new()
    {
        { "fixed", 45 },
        { "fixed", 700 },
        { "varied", 333 },
        { "paused now and then", 250 },
    };

    private static float FrameTime(string pacing, int frame) => pacing switch
    {
        "varied" => 0.01f + (frame * 7 % 13 * 0.0011f),
        "paused now and then" => frame % 9 < 3 ? 0f : 1f / 60f,
        _ => 1f / 60f,
    };

    /// <summary>The player walks up to the far hazards: they wake by range alone, each where the run that moved them every frame has it.</summary>
    [Theory]
    [MemberData(nameof(Pacings))]
    public void Far_hazards_the_player_comes_near_wake_where_a_run_that_moved_them_every_frame_has_them(string pacing, int frames)
    {
        using var held = Started(everywhere: false);
        using var moved = Started(everywhere: true);
        var range = HazardRange.Of(held.Host);
        for (int i = 0; i < frames; i++)
        {
            held.Host.Frame(FrameTime(pacing, i));
            moved.Host.Frame(FrameTime(pacing, i));
        }

        // The saw, its blade's disc, both spinners and the two lavas (one far beyond what the camera sees) sleep.
        Assert.Equal(6, range.Sleeping);
        Assert.Equal(0, HazardRange.Of(moved.Host).Sleeping);

        foreach (var game in (CourseGame[])[held, moved])
        {
            game.Player!.Transform.Position = new Vector3(0f, 1f, 392f);
        }

        // Woken before their next step; the far lava, still out of sight, sleeps on.
        for (int i = 0; i < 3; i++)
        {
            held.Host.Frame(FrameTime(pacing, frames + i));
            moved.Host.Frame(FrameTime(pacing, frames + i));
            Assert.Equal(Poses(moved.Host).Where(p => !p.StartsWith("lava", StringComparison.Ordinal)), Poses(held.Host).Where(p => !p.StartsWith("lava", StringComparison.Ordinal)));
        }

        Assert.Equal(1, range.Sleeping);
        range.Everywhere = true;
        held.Host.Frame(1f / 60f);
        moved.Host.Frame(1f / 60f);
        Assert.Equal(Poses(moved.Host), Poses(held.Host));
    }
}
