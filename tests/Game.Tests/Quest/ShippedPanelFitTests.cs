/*
 * Opens the quiz of the shipped Stage1 course at a given window size and measures the laid-out
 * result. Open sets screen size and safe area before the scene loads, starts the quiz, then runs
 * frames and refreshes the GUI renderer, so that rectangles and draw commands match the open
 * panel. One test compares widget rectangles with the card and safe area, the other reads font
 * sizes from the draw list.
 */
using Tumbra.Content.Courses;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Quest;

/// <summary>The quiz panel of a shipped course, opened in windows of many shapes: every key can be reached and read.</summary>
public sealed class ShippedPanelFitTests
{
    // From a small upright window to a wide desktop, each with or without a banner strip (the ad
    // service's, 9 % of the height) at the bottom.
    [Theory]
    [InlineData(480, 640, false)]
    [InlineData(480, 640, true)]
    [InlineData(500, 700, false)]
    [InlineData(500, 700, true)]
    [InlineData(720, 1280, true)]
    [InlineData(800, 600, false)]
    [InlineData(960, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1280, 720, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(3440, 1440, false)]
    public void The_card_and_every_key_lie_inside_the_safe_area(int width, int height, bool banner)
    {
        using var game = Open(width, height, banner, out var solver);
        var safe = game.Host.Input.SafeArea;
        var card = Named(solver, "Card").ScreenRect;
        Assert.True(Inside(card, safe), $"the card {card} is not inside {safe}");
        var keys = solver.root.FindAllInHierarchy<Button>(activeOnly: true).Select(b => b.Target!).ToList();
        // Ten digits, minus, clear and OK make 13; without this count a missing key would go
        // unnoticed by the loop below.
        Assert.Equal(13, keys.Count);
        keys.AddRange(((string[])["Face", "AnswerField", "Mark1", "Mark2", "Mark3"]).Select(n => Named(solver, n)));
        foreach (var key in keys)
        {
            Assert.True(key.IsDrawn, key.Name);
            // Keys are held against the card, which was itself checked against the safe area
            // above.
            Assert.True(Inside(key.ScreenRect, card), $"{key.Name} {key.ScreenRect} is not on the card {card}");
        }
    }

    [Theory]
    [InlineData(500, 700, false)]
    [InlineData(500, 700, true)]
    [InlineData(1280, 720, false)]
    public void Every_text_on_screen_with_the_panel_open_is_at_least_14_pixels_high(int width, int height, bool banner)
    {
        using var game = Open(width, height, banner, out var solver);
        var texts = GuiRenderer.Of(game.Host).DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Text!.Trim().Length > 0).ToList();
        // Proves the panel's question was really drawn; an empty list would pass the loop below.
        Assert.Contains(texts, t => t.Text == solver.questDisplayText.Text);
        foreach (var text in texts)
        {
            Assert.True(text.FontSize >= 14f, $"\"{text.Text}\" is {text.FontSize} px high in a {width}x{height} window");
        }
    }

    private static GameFixture Open(int width, int height, bool banner, out MathSolver solver)
    {
        var game = new GameFixture();
        game.Host.Input.ScreenWidth = width;
        game.Host.Input.ScreenHeight = height;
        // The last inset is the bottom one, a share of the height: 0.09 of 720 px is about 65 px.
        game.Host.Input.SafeAreaInsets = banner ? new ScreenInsets(0f, 0f, 0f, 0.09f) : ScreenInsets.None;
        game.Host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(game.Host);
        game.Host.Scenes.Load("Stage1");
        game.Frame();
        // Inactive objects are searched too, because the quiz has not been opened yet.
        solver = Assert.Single(game.Host.FindComponents<MathSolver>(includeInactive: true));
        solver.check();
        game.Frame();
        game.Frame();
        GuiRenderer.Of(game.Host).Refresh();
        return game;
    }

    /// <summary>
    /// Single throws when the name is missing or used twice under the panel, so a renamed widget
    /// fails here.
    /// </summary>
    private static Widget Named(MathSolver solver, string name) =>
        solver.root.FindAllInHierarchy<Widget>().Single(w => w.Name == name);

    /// <summary>
    /// Allows half a pixel on each side for rounding: an edge 0.4 px outside passes, 0.6 px fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
