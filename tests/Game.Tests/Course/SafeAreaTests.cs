/*
 * Opens the game screen and then the pause panel with a banner forced on, and checks each drawn
 * widget's rectangle against the banner and the safe area. The window size and the banner are set
 * before Start is pressed, and a frame runs after each screen opens, before AssertClear measures
 * it.
 */
using Tumbra.AdMediation;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>The course's screens keep clear of the banner's strip at every window size.</summary>
public sealed class SafeAreaTests
{
    private const string Course = """
        { "name": "scene", "title": "Tiny", "hint": "Reach the pad", "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 0], "size": [6, 1, 6] } ] }
        """;

    [Theory]
    [InlineData(1280, 720, BannerPosition.Bottom)]
    [InlineData(1280, 720, BannerPosition.Top)]
    [InlineData(960, 720, BannerPosition.Bottom)]
    [InlineData(2560, 1080, BannerPosition.Bottom)]
    [InlineData(1024, 768, BannerPosition.Top)]
    public void Every_control_of_the_game_screen_and_the_pause_panel_lies_whole_outside_the_banner(int width, int height, BannerPosition position)
    {
        using var game = new CourseGame(Course);
        game.Host.Input.ScreenWidth = width;
        game.Host.Input.ScreenHeight = height;
        game.Game.Ads.ForceBanner(true);
        game.Game.Ads.ShowBanner(position, BannerType.Smart);
        game.PressStart();
        game.Game.Frame();
        AssertClear(game, "UIGameFrame", width, height);

        game.Host.Find("UIGameFrame")!.Get<PauseFrame>()!.G_Pause();
        game.Game.Frame();
        AssertClear(game, "PausePanel", width, height);
    }

    private static void AssertClear(CourseGame game, string screen, int width, int height)
    {
        var banner = game.Game.Ads.Banner;
        Assert.True(banner.Visible);
        // The banner's area is in fractions of the window with y counted from the top, while
        // widget rectangles count y from the bottom. A banner at y 0.9 with height 0.1 therefore
        // gives a strip starting at 0.
        var strip = new Rect(banner.Area.X * width, (1f - banner.Area.Y - banner.Area.Height) * height, banner.Area.Width * width, banner.Area.Height * height);
        var safe = game.Host.Input.SafeArea;
        // Widgets with a Stretch are left out of the check.
        var drawn = game.Host.Find(screen)!.FindAllInHierarchy<Widget>(activeOnly: true)
            .Where(w => w.IsDrawn && w.Get<Stretch>() == null).ToList();
        // Without this, a screen that draws nothing would pass the loop unchecked.
        Assert.NotEmpty(drawn);
        foreach (var w in drawn)
        {
            var r = w.ScreenRect;
            Assert.False(r.Overlaps(strip), $"{w.Owner.Name} {r} overlaps the banner {strip} at {width}x{height}");
            // Half a pixel of slack absorbs rounding in the layout.
            Assert.True(r.XMin >= safe.XMin - 0.5f && r.XMax <= safe.XMax + 0.5f && r.YMin >= safe.YMin - 0.5f && r.YMax <= safe.YMax + 0.5f,
                $"{w.Owner.Name} {r} is not whole inside the safe area {safe} at {width}x{height}");
        }
    }
}
