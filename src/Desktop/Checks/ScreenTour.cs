using System.Globalization;
using Tumbra.Content;
using Tumbra.Content.Menus.Frames;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Checks;

/// <summary>A screen of the game and how a player gets there from a scene's start.</summary>
internal sealed record TourScreen(string Name, string Scene, Action<ScreenDriver>? Reach = null)
{
    public override string ToString() => Name;
}

/// <summary>A fault found on a screen, at a window size, in a language; or why the screen could not be reached.</summary>
internal sealed record TourFinding(string Screen, int Width, int Height, string Language, GuiFault? Fault, string? NotReached = null)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Screen} {Width}x{Height} {Language}: {(Fault is { } f ? f.ToString() : "not reached: " + NotReached)}");
}

/// <summary>
/// Walks every screen of the game at several window sizes and in every language, and checks each with
/// <see cref="GuiAudit"/>: every control whole inside the safe area and not covered, every text inside
/// its box, and no text under 14 px in a 500x700 window. Each screen is reached afresh, by the clicks
/// and keys a player would use, in a game started at that size.
/// </summary>
internal static class ScreenTour
{
    /// <summary>The smallest text height, in window pixels, in the smallest window the tour uses.</summary>
    public const float MinTextPixels = 14f;

    public static IReadOnlyList<(int Width, int Height)> Sizes { get; } = [(500, 700), (960, 720), (1280, 720), (1024, 768), (2560, 1080)];

    public static IReadOnlyList<string> Languages => Content.Data.GameTexts.Languages;

    public static IReadOnlyList<TourScreen> Screens { get; } =
    [
        new("Consent", ConsentScene.Name),
        new("Title", TitleScene.Name),
        new("Main menu", MenuScene.Name),
        new("Quit pop-up", MenuScene.Name, d => d.Key(Key.Escape)),
        new("More coins pop-up", MenuScene.Name, d => d.Click("MoreCoinsButton")),
        new("Stage list", MenuScene.Name, d => d.Click("PlayButton")),
        new("My courses", MenuScene.Name, d =>
        {
            d.Click("PlayButton");
            d.Click("MyCoursesButton");
        }),
        .. MenuFrames.SettingsTabs.Select(tab => new TourScreen("Settings: " + tab, MenuScene.Name, d =>
        {
            d.Click("SettingsButton");
            d.Click(tab + "Tab");
        })),
        new("Shop", MenuScene.Name, d => d.Click("ShopButton")),
        new("Shop: more coins pop-up", MenuScene.Name, d =>
        {
            d.Click("ShopButton");
            d.ClickWidget(UnaffordableHat(d));
        }),
        new("About", MenuScene.Name, d => d.Click("AboutButton")),
        new("Stage loading", MenuScene.Name, d =>
        {
            d.Click("PlayButton");
            d.ClickOperation(nameof(main.Stage1), settle: 0.3);
        }),
        new("Course start", "Stage1"),
        new("Course HUD", "Stage1", d => d.ClickOperation(nameof(UIMainFrame.G_StartGame))),
        new("Pause", "Stage1", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            d.Key(Key.Escape);
        }),
        new("Quiz", "Stage1", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            d.Host.FindComponent<MathSolver>(includeInactive: true)!.check();
            d.Run(0.8);
        }),
        new("Course editor", Content.Construction.ConstructionScene.Name),
        new("Course editor help", Content.Construction.ConstructionScene.Name, d => d.Key(Key.F1)),
    ];

    /// <summary>The first hat card on screen whose hat the coins do not reach.</summary>
    private static Widget UnaffordableHat(ScreenDriver d)
    {
        int coins = Wallet.Coins(d.Host);
        foreach (var row in d.Host.FindComponents<HatRow>())
        {
            if (row.Hat is { } hat && !Wallet.Owns(d.Host, hat) && hat.price > coins && row.Get<Widget>() is { IsDrawn: true } face)
            {
                return face;
            }
        }

        throw new ScreenTourException("no hat card the coins do not reach is shown");
    }

    /// <summary>Reaches one screen in a fresh game at one size and language, and audits it.</summary>
    public static IReadOnlyList<TourFinding> Check(TourScreen screen, int width, int height, string language)
    {
        ArgumentNullException.ThrowIfNull(screen);
        using var driver = new ScreenDriver(width, height, language);
        driver.Load(screen.Scene);
        screen.Reach?.Invoke(driver);
        driver.Run(0.5);
        var options = new GuiAuditOptions
        {
            MinTextPixels = (width, height) == Sizes[0] ? MinTextPixels : 0f,
            SourceLanguage = Content.Data.GameTexts.DefaultLanguage,
        };
        return [.. GuiAudit.Check(driver.Host, options).Select(f => new TourFinding(screen.Name, width, height, language, f))];
    }

    /// <summary>Every screen at every size in every language; a screen that cannot be reached is a finding too.</summary>
    public static IEnumerable<TourFinding> Run(IEnumerable<TourScreen>? screens = null, IEnumerable<(int Width, int Height)>? sizes = null, IEnumerable<string>? languages = null)
    {
        foreach (var language in languages ?? Languages)
        {
            foreach (var screen in screens ?? Screens)
            {
                foreach (var (width, height) in sizes ?? Sizes)
                {
                    IReadOnlyList<TourFinding> found;
                    try
                    {
                        found = Check(screen, width, height, language);
                    }
                    catch (ScreenTourException e)
                    {
                        found = [new TourFinding(screen.Name, width, height, language, null, e.Message)];
                    }

                    foreach (var f in found)
                    {
                        yield return f;
                    }
                }
            }
        }
    }
}
