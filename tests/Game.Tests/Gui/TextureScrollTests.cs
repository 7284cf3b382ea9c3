/*
 * Runs a UVTextureAnimator in a fresh game and compares the texture offset it writes with speed
 * times elapsed time. Build puts the animator and a MeshRenderer on one object, lets the test
 * adjust the animator before the first frame, and returns the shared material too, so a test can
 * see whether that one moved. Each test disposes the game it was handed.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Gui;

/// <summary>The texture scroller moves its renderer's own material at a constant speed, with frame time.</summary>
public class TextureScrollTests
{
    private static (GameFixture Game, MeshRenderer Renderer, UVTextureAnimator Scroll, Material Shared) Build(Action<UVTextureAnimator>? setUp = null)
    {
        var game = new GameFixture();
        var shared = new Material { Texture = "lava" };
        var obj = new SceneObject("lava");
        var renderer = obj.Add<MeshRenderer>();
        renderer.Material = shared;
        var other = new SceneObject("other lava").Add<MeshRenderer>();
        other.Material = shared;
        var scroll = obj.Add<UVTextureAnimator>();
        scroll.selfAnimate = true;
        setUp?.Invoke(scroll);
        return (game, renderer, scroll, shared);
    }

    [Fact]
    public void With_the_defaults_the_main_texture_moves_a_tenth_of_its_width_a_second_on_the_renderer_alone()
    {
        var (game, renderer, _, shared) = Build();
        game.Run(2.0);
        var offset = renderer.Material.GetTextureOffset(Material.MainTexture);
        // Two seconds at 0.1 a second give 0.2 along X; the default speed has no Y part.
        Assert.Equal(0.2f, offset.X, 3);
        Assert.Equal(0f, offset.Y);
        // The renderer's material has moved while the one assigned to it has not, so other
        // renderers using the shared one stay still.
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        game.Dispose();
    }

    [Fact]
    public void A_paused_time_scale_stops_the_scrolling()
    {
        var (game, renderer, _, _) = Build(s => s.uvSpeed = new Vector2(0f, 1f));
        game.Run(0.5);
        var before = renderer.Material.TextureOffset;
        game.Host.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
        }

        Assert.Equal(before, renderer.Material.TextureOffset);
        game.Dispose();
    }

    [Fact]
    public void The_offset_keeps_growing_while_the_renderer_is_disabled_and_is_applied_when_it_comes_back()
    {
        var (game, renderer, scroll, _) = Build(s => s.shaderTexName = "_Detail");
        game.Run(0.5);
        renderer.Enabled = false;
        game.Run(1.0);
        var held = renderer.Material.GetTextureOffset("_Detail");
        // Only the first half second reached the material: 0.5 x 0.1 = 0.05. The disabled second
        // went into the animator's own Offset.
        Assert.Equal(0.05f, held.X, 2);
        renderer.Enabled = true;
        game.Frame();
        Assert.Equal(scroll.Offset, renderer.Material.GetTextureOffset("_Detail"));
        // 1.5 seconds x 0.1 make 0.15, and the frame run after re-enabling carries the offset past
        // it.
        Assert.True(scroll.Offset.X > 0.15f);
        Assert.Equal(Vector2.Zero, renderer.Material.TextureOffset);
        game.Dispose();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_material_number_the_renderer_lacks_is_skipped_with_one_warning(int number)
    {
        var (game, renderer, _, _) = Build(s => s.matIdx = number);
        game.Run(0.5);
        Assert.Equal(Vector2.Zero, renderer.Material.TextureOffset);
        // With one material only number 0 exists, so 1 is the first past the end. Half a second
        // spans many frames, yet the warning comes once.
        Assert.Single(game.Messages, m => m.Contains($"has no material {number} (1 in all)", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
        game.Dispose();
    }

    [Fact]
    public void Without_a_renderer_given_or_its_own_taken_nothing_scrolls()
    {
        var (game, renderer, scroll, _) = Build(s => s.selfAnimate = false);
        game.Run(0.5);

        // With selfAnimate off the animator does not pick up the renderer on its own object, so
        // its target stays null.
        Assert.Null(scroll.renderTarget);
        Assert.Equal(Vector2.Zero, renderer.Material.TextureOffset);
        game.Dispose();
    }
}
