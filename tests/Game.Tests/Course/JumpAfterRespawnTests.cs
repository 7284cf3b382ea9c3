/*
 * Plays the shipped Stage1 up to a death and respawn, then clicks the on-screen jump button to
 * prove that it drives the newly spawned player, not the destroyed one.
 */
using Tumbra.Content.Courses;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>The jump button makes whichever player stands in the course jump: the one spawned after a death too.</summary>
public sealed class JumpAfterRespawnTests
{
    [Fact]
    public void After_a_death_the_jump_button_makes_the_new_player_jump()
    {
        using var game = new GameFixture();
        game.Host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(game.Host);
        game.Host.Scenes.Load("Stage1");
        game.Frame();
        game.Host.FindComponent<UIMainFrame>()!.G_StartGame();
        game.Run(1.0);
        var first = game.Host.FindComponent<TumbraFPSPlayer>()!;

        first.LoseLife();
        game.Ads.Close();
        game.Run(1.5);
        // Single also fails when no living player, or more than one, is left after the respawn.
        var second = game.Host.FindComponents<TumbraFPSPlayer>().Single(p => p.Exists() && !p.IsDead);
        Assert.NotSame(first, second);
        Assert.False(first.Exists());
        float standing = second.Transform.Position.Y;

        Widgets.GuiQuery.FindByOperation(game.Host, nameof(UIGameFrame.G_Jump))!.Value.Object.Get<Widgets.Button>()!.OnClick();
        float highest = standing;
        // Keeps the peak over 60 frames, because a single height read at the end could miss a jump
        // that is already coming down.
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            highest = float.Max(highest, second.Transform.Position.Y);
        }

        Assert.True(highest > standing + 2f, $"stood at {standing}, rose to {highest}");
    }
}
