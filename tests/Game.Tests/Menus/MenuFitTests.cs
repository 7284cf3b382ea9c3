/*
 * Opens the menu at a given window size with a banner up, clicks through to a screen and compares
 * the rectangles of what is drawn there. OpenMenu does the set-up for both tests, and the caller
 * disposes the fixture it returns. The renderer is refreshed before any rectangle is read, so that
 * the measurements belong to the screen just reached. Widgets in scrolling lists are measured
 * through Clipped, which cuts them down to the part that can be seen.
 */
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The shipped menu's frames in windows of many shapes, a banner strip at the bottom: every button
/// lies inside the safe area, and in a small upright window every text stays readable.
/// </summary>
public sealed class MenuFitTests
{
    /// <summary>
    /// Pairs four window sizes with nine ways, 36 cases in all. A way lists the buttons to click in
    /// order, starting from the freshly opened menu; the empty one checks the menu itself.
    /// </summary>
    public static TheoryData<int, int, string[]> Screens()
    {
        string[][] ways =
        [
            [],
            ["PlayButton"],
            ["SettingsButton"],
            ["SettingsButton", "DisplayTab"],
            ["SettingsButton", "LanguageTab"],
            ["SettingsButton", "PrivacyTab"],
            ["ShopButton"],
            ["AboutButton"],
            ["MoreCoinsButton"],
        ];
        var data = new TheoryData<int, int, string[]>();
        foreach (var (width, height) in ((int, int)[])[(480, 640), (500, 700), (1280, 720), (2560, 1080)])
        {
            foreach (var way in ways)
            {
                data.Add(width, height, way);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_lies_inside_the_safe_area_and_every_text_is_readable(int width, int height, string[] way)
    {
        using var game = OpenMenu(width, height, out var input);
        foreach (string name in way)
        {
            // Looked up anew at each step, because a tab such as DisplayTab can be found only
            // after the click before it has opened its screen.
            var target = GuiQuery.FindByName(game.Host, name);
            Assert.True(target.HasValue, $"no {name} on screen");
            input.Click(target!.Value.ScreenCentre);
            game.Run(0.5);
        }

        var renderer = GuiRenderer.Of(game.Host);
        renderer.Refresh();
        var safe = game.Host.Input.SafeArea;
        // Guards the test itself: without a banner taking height from the safe area, the checks
        // below would be easier than intended.
        Assert.True(safe.Height < height, "the banner is not up");
        string screen = $"{string.Join(" > ", way)} at {width}x{height}";
        var buttons = game.Host.FindComponents<Button>().Where(b => b.Target is { IsDrawn: true }).Select(b => b.Target!).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // A button of a list that scrolls under a clipping panel shows only as far as the clip.
            var r = Clipped(button);
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(r.XMin >= safe.XMin - 0.5f && r.XMax <= safe.XMax + 0.5f && r.YMin >= safe.YMin - 0.5f && r.YMax <= safe.YMax + 0.5f,
                $"{screen}: {button.Name} {r} is not inside {safe}");
        }

        // The size rule is checked in the 500 by 700 window only; texts that are blank after
        // trimming are skipped.
        if (width == 500)
        {
            foreach (var text in renderer.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Text!.Trim().Length > 0))
            {
                Assert.True(text.FontSize >= 14f, $"{screen}: \"{text.Text}\" is {text.FontSize} px high");
            }
        }
    }

    [Theory]
    [InlineData(480, 640)]
    [InlineData(500, 700)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_shops_character_stands_clear_of_the_hat_cards(int width, int height)
    {
        using var game = OpenMenu(width, height, out var input);
        input.Click(GuiQuery.FindByName(game.Host, "ShopButton")!.Value.ScreenCentre);
        game.Run(0.5);
        GuiRenderer.Of(game.Host).Refresh();

        // The character shows the hat being tried on: no hat card may lie over any part of it.
        var model = game.Host.FindComponents<Widget>().Single(w => w.Name == "ModelFrame" && w.IsDrawn).ScreenRect;
        var cards = game.Host.FindComponents<HatRow>().Select(r => r.Owner.Get<Widget>()).OfType<Widget>().Where(w => w.IsDrawn).Select(Clipped).ToList();
        Assert.NotEmpty(cards);
        // A card scrolled wholly out of view comes back from Clipped with no width or height, and
        // cannot cover anything.
        foreach (var card in cards.Where(c => c.Width > 0f && c.Height > 0f))
        {
            // Strict comparisons let a card touch the character's edge without counting as an
            // overlap.
            bool overlap = card.XMin < model.XMax && model.XMin < card.XMax && card.YMin < model.YMax && model.YMin < card.YMax;
            Assert.False(overlap, $"at {width}x{height} a hat card {card} lies over the character {model}");
        }
    }

    /// <summary>The shipped menu in a window of this size with a banner up, half a second after it opened.</summary>
    private static GameFixture OpenMenu(int width, int height, out ScriptedInputSource input)
    {
        input = new ScriptedInputSource();
        var game = new GameFixture();
        game.Host.Input.Source = input;
        // Window size and banner are both set before the scene loads, so the menu is laid out for
        // them from its first frame.
        game.Host.Input.ScreenWidth = width;
        game.Host.Input.ScreenHeight = height;
        game.Ads.Initialise();
        game.Ads.ForceBanner(true);
        game.Host.MakeCurrent();
        GameContent.RegisterData(game.Host);
        game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        game.Host.Scenes.Load(MenuScene.Name);
        game.Run(0.5);
        return game;
    }

    /// <summary>
    /// Walks up through the parents and intersects the rectangle with each clipping panel, so
    /// nested panels narrow it further. With a card from 100 to 200 and a clip from 150 to 400, 150
    /// to 200 remains. A card from 0 to 100 would give 150 to 100, which the floor at zero turns
    /// into an empty height instead of a negative one.
    /// </summary>
    private static Rect Clipped(Widget widget)
    {
        var r = widget.ScreenRect;
        for (var o = widget.Owner.Parent; o != null; o = o.Parent)
        {
            if (o.Get<Panel>() is { Clipping: true } panel && o.FindUpwards<GuiRoot>() is { } root)
            {
                var clip = panel.ClipRect;
                // The clip is in the panel's own coordinates, so its two corners go through the
                // panel's transform and the root to the screen before they can be compared with
                // ScreenRect.
                var a = root.WorldToScreen(o.Transform.TransformPoint(new System.Numerics.Vector3(clip.XMin, clip.YMin, 0f)));
                var b = root.WorldToScreen(o.Transform.TransformPoint(new System.Numerics.Vector3(clip.XMax, clip.YMax, 0f)));
                float xMin = float.Max(r.XMin, a.X), yMin = float.Max(r.YMin, a.Y);
                float xMax = float.Min(r.XMax, b.X), yMax = float.Min(r.YMax, b.Y);
                r = new Rect(xMin, yMin, float.Max(0f, xMax - xMin), float.Max(0f, yMax - yMin));
            }
        }

        return r;
    }
}
