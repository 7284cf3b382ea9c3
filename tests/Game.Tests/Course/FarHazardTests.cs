using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// A saw, a spinner and lava far from the player hold back writing their motion, and keep their clocks:
/// seen again, each is exactly where it is in a run that moved it every frame.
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
}
