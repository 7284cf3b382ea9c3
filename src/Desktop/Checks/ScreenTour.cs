using System.Globalization;
using Tumbra.Content;
using Tumbra.Content.Menus.Frames;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Checks;

/// <summary>A screen of the game, how a player gets there from a scene's start, and what shows it is there.</summary>
/// <param name="Shows">An object drawn on this screen and on no screen before it: proof that the screen was reached.</param>
/// <param name="Before">What is set up before the scene loads (a result to show, a run that ended).</param>
/// <param name="Settle">Seconds the screen is given after the last step before it is checked.</param>
internal sealed record TourScreen(string Name, string Scene, string Shows, Action<ScreenDriver>? Reach = null, Action<ScreenDriver>? Before = null, double Settle = 0.5)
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
        new("Consent", ConsentScene.Name, "PersonalizedButton"),
        new("Title", TitleScene.Name, "TapToPlayButton"),
        new("Main menu", MenuScene.Name, "PlayButton"),
        new("Quit pop-up", MenuScene.Name, "QuitPopUp", d => d.Key(Key.Escape)),
        new("More coins pop-up", MenuScene.Name, "EarnMoneyPopUp", d => d.Click("MoreCoinsButton")),
        new("Stage list", MenuScene.Name, MenuFrames.StageList, d => d.Click("PlayButton")),
        new("My courses", MenuScene.Name, "MyCoursesFrame", d =>
        {
            d.Click("PlayButton");
            d.Click("MyCoursesButton");
        }),
        new("My courses: a course", MenuScene.Name, "PublishButton", d =>
        {
            d.Click("PlayButton");
            d.Click("MyCoursesButton");
        }, Before: d => SampleCourse(d)),
        new("Community", MenuScene.Name, "SearchField", d => d.Click("CommunityButton"), Before: NoServer),
        new("Community: courses", MenuScene.Name, "CommunityRow-" + SampleCourses[0].Id, d =>
        {
            d.Click("CommunityButton");
            // The list the frame asked for comes back empty (no server): the sample rows come after it.
            var frame = d.Host.FindComponent<CommunityFrame>()!;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!frame.Offline && clock.Elapsed < TimeSpan.FromMinutes(2))
            {
                d.Run(0.05);
                Thread.Sleep(1);
            }

            frame.Show(SampleCourses);
            d.Run(0.3);
        }, Before: NoServer),
        new("Community: name prompt", MenuScene.Name, "NameField", d =>
        {
            d.Click("CommunityButton");
            d.Host.FindComponent<CommunityFrame>()!.ShowNamePrompt();
            d.Run(0.3);
        }, Before: NoServer),
        new("Community: a course", MenuScene.Name, "PlayCourseButton", d =>
        {
            d.OpenFrame(CommunityTemplates.CourseFrame);
            d.Host.FindComponent<CommunityCourseFrame>()!.Show(SampleBoard);
            d.Run(0.3);
        }, Before: d =>
        {
            NoServer(d);
            CommunitySession.Of(d.Host).Selected = SampleCourses[0];
        }),
        new("Community: a run's result", MenuScene.Name, "Star5", Before: d =>
        {
            NoServer(d);
            CommunitySession.Of(d.Host).Finished = new CommunityFinish(SampleCourses[0], 83.4, null);
        }),
        .. MenuFrames.SettingsTabs.Select(tab => new TourScreen("Settings: " + tab, MenuScene.Name, tab + "Page", d =>
        {
            d.Click("SettingsButton");
            d.Click(tab + "Tab");
        })),
        new("Shop", MenuScene.Name, MenuFrames.Shop, d => d.Click("ShopButton")),
        new("Shop: trying a hat", MenuScene.Name, "BuyButton", d =>
        {
            d.Click("ShopButton");
            d.ClickWidget(HatToBuy(d, affordable: false));
        }),
        new("Shop: coins for a video pop-up", MenuScene.Name, "WatchForCoinsPopUp", d =>
        {
            d.Click("ShopButton");
            d.ClickWidget(HatToBuy(d, affordable: false));
            d.Click("BuyButton");
        }),
        new("Shop: buying a hat", MenuScene.Name, "BuyHatPopUp", d =>
        {
            d.Click("ShopButton");
            d.ClickWidget(HatToBuy(d, affordable: true));
            d.Click("BuyButton");
        }, Before: d => Wallet.Earn(d.Host, 100, "the screen tour")),
        new("About", MenuScene.Name, MenuFrames.About, d => d.Click("AboutButton")),
        new("Stage loading", MenuScene.Name, "loadingg", d =>
        {
            d.Click("PlayButton");
            d.ClickOperation(nameof(main.Stage1), settle: 0.3);
        }),
        new("Course start", "Stage1", "StartButton"),
        new("Course HUD", "Stage1", "JumpButton", d => d.ClickOperation(nameof(UIMainFrame.G_StartGame))),
        new("Pause", "Stage1", "PausePanel", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            d.Key(Key.Escape);
        }),
        new("Quiz", "Stage1", "QuestPanel", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            d.Host.FindComponent<MathSolver>(includeInactive: true)!.check();
            d.Run(0.8);
        }),
        new("Quiz: out of time", "Stage1", "OutOfTimeOffer", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            var math = d.Host.FindComponent<MathSolver>(includeInactive: true)!;
            math.check();
            d.Run(math.time + 1.0);
        }),
        new("Quiz summary", "Stage1", "QuizSummaryPanel", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            d.Host.FindComponent<MathSolver>(includeInactive: true)!.check();
            d.Run(0.8);
            for (int i = 0; i < 3; i++)
            {
                d.Key(Key.Digit1, settle: 0.1);
                d.Key(Key.Enter, settle: 1.5);
            }
        }),
        new("Out of lives", MenuScene.Name, "OutOfLivesPanel", Before: d => CourseNotices.RanOutOfLives(d.Host)),
        // Offered once a stage is completed; opened here as the stage list opens it.
        new("Rate us", MenuScene.Name, MenuFrames.RateUs, d => d.OpenFrame(MenuFrames.RateUs)),
        // Opened as the level loader opens it; a load without a window ends before a frame shows it.
        new("Level loading", MenuScene.Name, MenuFrames.LevelLoad, d => d.OpenFrame(MenuFrames.LevelLoad)),
        // The loading screen in front of the main game; its load ends within a few frames.
        new("Main game loading", MenuScene.Name, LoadingScene.Frame, d => d.OpenFrame(LoadingScene.Frame, settle: 0), Settle: 0),
        new("Stage result", main.MainGameScene, "StageClearPanel", Before: d => CourseNotices.Finished(d.Host, new StageResult("Stage1", Localisation.Of(d.Host).Lookup(ItemPaths.TitleKey("Stage1")), 83.4, 2, 79.1, false, Wallet.CoinsPerFinish))),
        new("Talk", main.MainGameScene, "ReplyButton", d =>
        {
            d.ClickOperation(nameof(UIMainFrame.G_StartGame));
            d.FaceCharacter();
            d.ClickOperation(nameof(TalkPanel.G_Talk));
        }),
        new("Course editor", Content.Construction.ConstructionScene.Name, "PaletteBar"),
        new("Course editor help", Content.Construction.ConstructionScene.Name, "HelpPanel", d => d.Key(Key.F1)),
    ];

    /// <summary>Courses as a server might list them, with long names and counts, for the community screens.</summary>
    private static CommunityCourse[] SampleCourses =>
    [
        new("0a1b2c3d4e5f60718293a4b5c6d7e8f9", "The Very Long Winding Road Of Saws", "Wanderer_With_A_Hat", 123456, 4.5, 61.2, 75.9, "00"),
        new("1b2c3d4e5f60718293a4b5c6d7e8f90a", "Gaps", "Ann", 7, null, 12.5, null, "00"),
        new("2c3d4e5f60718293a4b5c6d7e8f90a1b", "Stairs and Sums", "Bo Two", 980, 3.2, 45.0, 50.3, "00"),
    ];

    private static CommunityBoard SampleBoard => new(
        [.. Enumerable.Range(1, 12).Select(i => new BoardEntry(i, i == 3 ? "Wanderer_With_A_Hat" : "Player " + i, 60.0 + i, i == 3))], 3, 63.0);

    /// <summary>The community screens' requests go to a loopback port where nothing listens.</summary>
    private static void NoServer(ScreenDriver d) => d.Host.Settings.SetString(OnlineClient.ServerSetting, "http://127.0.0.1:9");

    /// <summary>A course of the player's own in the data folder, for My courses to list.</summary>
    private static void SampleCourse(ScreenDriver d)
    {
        string folder = Path.Combine(d.Host.DataFolder, "courses");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Saw Valley.json"), """
            { "name": "My Saw Valley", "start": [0, 0.5, 0], "ground": [ { "at": [0, -0.5, 4], "size": [4, 1, 16] } ],
              "restarts": [ { "at": [0, 0.1, 8], "size": [3, 0.2, 1] } ] }
            """);
    }

    /// <summary>The first hat card on screen of a hat not owned that the coins reach, or do not reach.</summary>
    private static Widget HatToBuy(ScreenDriver d, bool affordable)
    {
        int coins = Wallet.Coins(d.Host);
        foreach (var row in d.Host.FindComponents<HatRow>())
        {
            if (row.Hat is { } hat && !Wallet.Owns(d.Host, hat) && hat.price <= coins == affordable && row.Get<Widget>() is { IsDrawn: true } face)
            {
                return face;
            }
        }

        throw new ScreenTourException(affordable ? "no hat card the coins reach is shown" : "no hat card the coins do not reach is shown");
    }

    /// <summary>Reaches one screen in a fresh game at one size and language, and audits it.</summary>
    public static IReadOnlyList<TourFinding> Check(TourScreen screen, int width, int height, string language)
    {
        ArgumentNullException.ThrowIfNull(screen);
        using var driver = new ScreenDriver(width, height, language);
        screen.Before?.Invoke(driver);
        driver.Load(screen.Scene);
        screen.Reach?.Invoke(driver);
        driver.Run(screen.Settle);
        if (GuiQuery.FindByName(driver.Host, screen.Shows) == null)
        {
            throw new ScreenTourException($"\"{screen.Shows}\" is not shown");
        }

        var options = new GuiAuditOptions
        {
            MinTextPixels = (width, height) == Sizes[0] ? MinTextPixels : 0f,
            SourceLanguage = Content.Data.GameTexts.DefaultLanguage,
            FollowsWorld = static w => w.Owner.FindUpwards<GUIFollow>() != null,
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
