/*
 * Checks what the course's screens show before and after Start, and what their buttons do. Each
 * test plays the same tiny course in its own CourseGame, reads the first screen as built or calls
 * PressStart to reach the in-game one, then searches the drawn interface through GuiQuery. Buttons
 * are found by the name of the method they call, so a renamed handler is followed by nameof.
 */
using System.Numerics;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>The course's first screen and the in-game screen.</summary>
public sealed class ScreenTests
{
    private const string Course = """
        { "name": "scene", "title": "Tiny", "hint": "Reach the pad", "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 0], "size": [6, 1, 6] } ] }
        """;

    [Fact]
    public void The_first_screen_shows_the_title_the_hint_and_the_controls_and_hides_the_game_screen()
    {
        using var game = new CourseGame(Course);

        Assert.True(GuiQuery.IsTextShown(game.Host, "Tiny"));
        Assert.True(GuiQuery.IsTextShown(game.Host, "Reach the pad"));
        Assert.True(GuiQuery.IsTextShown(game.Host, "WASD", contains: true));
        Assert.NotNull(GuiQuery.FindByText(game.Host, "Start"));
        Assert.Null(GuiQuery.FindByOperation(game.Host, nameof(UIGameFrame.G_Jump)));
        // The first `!` covers only the delegate, so it has to be set even on this screen; it
        // answers null while no jump button is shown.
        Assert.Null(game.Host.Input.TouchControls.JumpButtonCentre!());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_first_screen_wraps_its_controls_between_items_never_inside_one(string language)
    {
        using var game = new CourseGame(Course);
        // The language is registered after the game is built, so a frame has to run before the
        // labels are read.
        Tumbra.Content.Data.GameTexts.Register(game.Host, language);
        game.Game.Frame();
        var controls = game.Host.Find("UIMainFrame")!.FindAllInHierarchy<Label>(activeOnly: true).Single(l => l.Owner.Name == "Controls");
        // Four spaces separate the items, and a line may break only there. An item split over two
        // lines would be found whole in none of them.
        string[] items = controls.Text.Split("    ");
        var lines = controls.Lines.Select(static l => l.Text.Trim()).ToArray();

        // On a single line the check below would pass without testing any wrapping.
        Assert.True(lines.Length > 1, "the controls fit on one line; the test needs them to wrap");
        Assert.All(items, item => Assert.Contains(lines, line => line.Contains(item, StringComparison.Ordinal)));
    }

    [Fact]
    public void After_start_the_game_screen_has_jump_menu_lives_and_controls_and_tells_the_input_where_jump_is()
    {
        using var game = new CourseGame(Course);
        game.PressStart();
        game.Game.Frame();

        Assert.Null(GuiQuery.FindByText(game.Host, "Start"));
        var jump = GuiQuery.FindByOperation(game.Host, nameof(UIGameFrame.G_Jump));
        Assert.NotNull(jump);
        Assert.Equal(jump.Value.ScreenCentre, game.Host.Input.TouchControls.JumpButtonCentre!());
        Assert.NotNull(GuiQuery.FindByOperation(game.Host, nameof(main.mains)));
        Assert.True(GuiQuery.IsTextShown(game.Host, "Lives: 3"));
        Assert.True(GuiQuery.IsTextShown(game.Host, "WASD", contains: true));
        // Screen y grows upward here: below 360 is the lower part.
        Assert.True(jump.Value.ScreenCentre.X > 640f && jump.Value.ScreenCentre.Y < 360f, "the jump button sits at the lower right");
    }

    [Fact]
    public void The_menu_button_goes_back_to_the_stage_menu_and_keeps_the_deaths()
    {
        using var game = new CourseGame(Course, startingDeaths: 2);
        game.PressStart();

        game.Click(nameof(main.mains));

        Assert.Equal("Start", game.Host.Scenes.ActiveSceneName);
        // Despite its name, LivesOnDisk is expected to give back the 2 deaths the game began with,
        // not the lives left.
        Assert.Equal(2, game.LivesOnDisk);
    }

    [Fact]
    public void Jump_without_a_touch_controller_on_the_player_does_nothing()
    {
        using var game = new CourseGame(Course);
        game.PressStart();
        var at = game.Player!.Transform.Position;

        game.Click(nameof(UIGameFrame.G_Jump));

        Assert.True(Vector3.Distance(at, game.Player!.Transform.Position) < 0.1f);
        // Standing still does not tell a quiet no-op from a handler that threw, so the log is
        // searched too.
        Assert.DoesNotContain(game.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }
}
