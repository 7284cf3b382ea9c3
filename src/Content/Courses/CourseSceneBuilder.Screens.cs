using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;
using GuiColor = Tumbra.Widgets.Color;

namespace Tumbra.Content.Courses;

public static partial class CourseSceneBuilder
{
    /// <summary>
    /// The keys and gestures, as the desktop program maps them. Inside each item the spaces do not break
    /// (U+00A0), so a narrow line wraps between items and never parts a name from its key.
    /// </summary>
    public const string ControlsText = "Move:\u00a0WASD\u00a0/\u00a0joystick    Look:\u00a0drag    Walk\u00a0to\u00a0a\u00a0point:\u00a0click    Jump:\u00a0Space\u00a0/\u00a0Jump";

    /// <summary>The same for a game pad, shown once the pad is what the player uses.</summary>
    public const string PadControlsText = "Move:\u00a0left\u00a0stick    Look:\u00a0right\u00a0stick    Jump:\u00a0A    Pause:\u00a0Start";

    private static void FollowDevice(Label controls)
    {
        var hint = controls.Owner.Add<DeviceHint>();
        hint.keysText = ControlsText;
        hint.padText = PadControlsText;
    }

    /// <summary>The visible width, in reference pixels, below which the course's first screen narrows its card.</summary>
    public const float StartNarrowBelow = 800f;

    private static readonly GuiColor Go = new(0.32f, 0.78f, 0.4f);
    private static readonly GuiColor Quiet = new(0.78f, 0.8f, 0.86f);
    private static readonly GuiColor HeartRed = new(0.93f, 0.2f, 0.28f);
    private static readonly GuiColor Veil = new(0.05f, 0.07f, 0.12f, 0.45f);

    // Darker than the veil: the count stands over whatever the world shows in the middle of the view.
    private static readonly GuiColor CountShade = new(0.05f, 0.07f, 0.12f, 0.7f);

    private static (UIMainFrame Main, UIGameFrame Game, (SceneObject Veil, SceneObject Title) Intro) AddScreens(CourseLayout layout, main stageMenu, (Vector3 From, Vector3 At) overview)
    {
        var gui = Ui.Root("GUI");

        // Built first and hidden, so the main screen can name it.
        var game = AddGameFrame(gui, layout, stageMenu);
        game.Owner.SetActive(false);
        // The veil over the course and its title stand beside the first screen: the in-game screen's
        // switch hides them once play begins.
        var title = Ui.Text(gui, "Title", layout.Title, 0f, 170f, 72f, Ui.Paper).Owner;
        var main = AddMainFrame(gui, layout, overview, stageMenu);
        var veil = AddVeil(main.Owner.Transform.FindChild("Overview Camera")!.Owner.Get<Camera>()!);
        main.gameFrame = game.Owner;
        AddLoading(stageMenu);
        return (main, game, (veil, title));
    }

    /// <summary>
    /// The stage menu's loading screen in a course, for Next on the result panel: the same wait, with
    /// its seconds counting down, as the menu shows. It stands over every other screen.
    /// </summary>
    private static void AddLoading(main stageMenu)
    {
        var root = Ui.Root("LoadingGui", PauseDepth + 1);
        var loading = Ui.Child(root, "loadingg");
        Ui.Backdrop(loading, "Shade", Ui.Shade, depth: 20).HitArea = true;
        Ui.Picture(loading, "Card", 0f, 10f, 520f, 230f, new GuiColor(0.16f, 0.3f, 0.24f), depth: 21);
        var caption = Ui.Text(loading, "Caption", "Loading", 0f, 40f, 40f, Ui.Paper, depth: 22, localised: false);
        var seconds = Ui.Text(loading, "Seconds", "", 0f, -30f, 64f, Ui.Accent, depth: 22);
        var countdown = loading.Add<LoadingCountdown>();
        countdown.menu = stageMenu;
        countdown.caption = caption;
        countdown.seconds = seconds;
        loading.Add<HoldsControls>();
        loading.SetActive(false);
        stageMenu.loadingg = loading;
    }

    /// <summary>
    /// A dark pane just in front of the overview camera that dims the course behind the first screen.
    /// Turned a quarter about the view axis, its local y runs across the screen, so the resolution
    /// scaler's aspect-ratio scale on y makes it exactly as wide as the view at any window shape.
    /// </summary>
    private static SceneObject AddVeil(Camera camera)
    {
        const float distance = 1f;
        var veil = camera.Owner.CreateChild("Veil");
        veil.Transform.LocalPosition = new Vector3(0f, 0f, distance);
        veil.Transform.LocalRotation = Euler.ToRotation(new Vector3(0f, 0f, 90f));
        var pane = veil.Add<MeshRenderer>();
        pane.Mesh = MeshShape.Box;
        pane.Material = new Material(Veil.R, Veil.G, Veil.B, Veil.A) { Name = "veil", RenderQueue = Material.TransparentQueue };

        // The view's height at that distance, with a margin for a window resized after the start.
        float height = 2f * distance * float.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad) * 1.25f;
        veil.Add<GUIResolutionScaler>().scaleOnRatio1 = new Vector2(height, height);
        return veil;
    }

    private static UIMainFrame AddMainFrame(SceneObject gui, CourseLayout layout, (Vector3 From, Vector3 At) overview, main stageMenu)
    {
        var frame = Ui.Child(gui, "UIMainFrame");
        var uiMain = frame.Add<UIMainFrame>();
        var card = Ui.Picture(frame, "Card", 0f, 20f, 760f, 440f, Ui.Shade);
        NarrowLayout.On(card.Owner, StartNarrowBelow, new Vector2(0f, 20f), new Vector2(640f, 440f));
        if (layout.Hint.Length > 0)
        {
            Ui.Text(frame, "Hint", layout.Hint, 0f, 95f, 30f, Ui.Paper);
        }

        var start = Ui.Button(frame, "StartButton", "Start", 0f, -20f, 380f, 130f, uiMain, nameof(UIMainFrame.G_StartGame), color: Go, fontSize: 60f);

        // Enter presses Start; the arrows and Tab move between what the screen offers.
        frame.Add<KeyboardFocus>();
        frame.Add<FocusScope>().Preferred = start;
        AddStageClear(frame, uiMain, stageMenu);
        var controls = Ui.Text(frame, "Controls", ControlsText, 0f, -150f, 24f, Ui.Paper, maxWidth: 700f);
        FollowDevice(controls);
        NarrowLayout.On(controls.Owner, StartNarrowBelow, new Vector2(0f, -150f), maxWidth: 600f);

        // The camera shows the course behind the menu. It lives under the main screen so that it goes
        // with it: once Start is pressed, the player's camera is the only main camera left.
        var cameraObject = frame.CreateChild("Overview Camera");
        cameraObject.Layer = 0;
        cameraObject.Transform.Position = overview.From;
        cameraObject.Transform.LookAt(overview.At);
        var camera = cameraObject.Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = CoursePalette.Sky;
        camera.CullingMask = ~(1 << Ui.Layer);
        return uiMain;
    }

    /// <summary>Tells the input where the jump button shows, so the keyboard's jump key presses it like a thumb.</summary>
    private static void PublishJumpButton(Sprite face) =>
        face.Host.Input.TouchControls.JumpButtonCentre = () => face.Exists() && face.IsDrawn ? face.ScreenRect.Center : null;

    private static UIGameFrame AddGameFrame(SceneObject gui, CourseLayout layout, main stageMenu)
    {
        var frame = Ui.Child(gui, "UIGameFrame");
        var uiGame = frame.Add<UIGameFrame>();

        var lives = Ui.Anchored(frame, "Lives", -1f, 1f, 64f, -45f);
        var display = lives.Add<LivesDisplay>();
        display.hearts = new Sprite?[LivesDisplay.Lives];
        for (int k = 0; k < LivesDisplay.Lives; k++)
        {
            display.hearts[k] = Ui.Picture(lives, $"Heart {k}", k * 56f, 0f, 48f, 48f, HeartRed, StandardAtlas.Heart);
        }

        display.label = Ui.Text(lives, "Count", "Lives: 3", 240f, 0f, 30f, Ui.Paper, TextAlignment.Left, localised: false);

        // The run's time under the lives, clear of the hint at the top and of the panels in the middle;
        // upright, below the hint.
        var clock = Ui.Anchored(frame, "RunTimer", -1f, 1f, 130f, -108f, portrait: new Vector2(130f, -180f));
        var timer = clock.Add<RunTimer>();
        Ui.Picture(clock, "TimeShade", 0f, 0f, 200f, 56f, Veil);
        timer.time = Ui.Text(clock, "Time", "", 0f, 0f, 40f, Ui.Paper, depth: 3, localised: false);
        // The split on a shade of its own: green and red stay readable over a light sky.
        timer.splitShade = Ui.Picture(clock, "SplitShade", 0f, -50f, 200f, 44f, Veil);
        timer.split = Ui.Text(timer.splitShade.Owner, "Split", "", 0f, 0f, 32f, Ui.Paper, depth: 3, localised: false);
        timer.splitShade.Owner.SetActive(false);

        // The count after Start (3, 2, 1, "Go!"), large above the middle on a shade of its own (over
        // whatever the world shows there), where the panels leave it free.
        var countShade = Ui.Picture(frame, "RunCount", 0f, 120f, 150f, 150f, CountShade, depth: 5);
        var runCount = frame.Add<RunCount>();
        runCount.shade = countShade;
        runCount.label = Ui.Text(countShade.Owner, "Count", "", 0f, 0f, 100f, Ui.Paper, depth: 6, localised: false);
        countShade.Owner.SetActive(false);

        var jumpCorner = Ui.Anchored(frame, "JumpCorner", 1f, -1f, -120f, 140f);
        var jump = Ui.Button(jumpCorner, "JumpButton", "Jump", 0f, 0f, 170f, 170f, uiGame, nameof(UIGameFrame.G_Jump), color: Ui.Calm, fontSize: 44f);
        PublishJumpButton(jump.Owner.Get<Sprite>()!);
        frame.Add<PlayerMobileInput>().jump = jump.Owner.Add<ClickedInputButton>();
        var menuCorner = Ui.Anchored(frame, "MenuCorner", 1f, 1f, -105f, -45f);
        Ui.Button(menuCorner, "MenuButton", "Menu", 0f, 0f, 170f, 70f, stageMenu, nameof(main.mains), color: Quiet, fontSize: 32f);

        // The touch controller's joystick, drawn where the controller has it (the lower left of the
        // screen, clear of a banner) with a knob that follows the thumb or the keys. It only shows:
        // the controller reads the touches itself, so these take none.
        var stick = Ui.Child(frame, "Joystick");
        var view = stick.Add<JoystickView>();
        view.ring = Ui.Picture(stick, "Ring", -486f, -274f, 150f, 150f, new GuiColor(1f, 1f, 1f, 0.45f), StandardAtlas.Ring);
        view.knob = Ui.Picture(stick, "Knob", -486f, -274f, 64f, 64f, new GuiColor(1f, 1f, 1f, 0.8f), StandardAtlas.Circle, depth: 1);
        view.travel = 52f;

        // The keys along the bottom edge, the strip kept out of the corners where the joystick and the
        // jump button sit.
        var bottom = Ui.Anchored(frame, "ControlsBar", 0f, -1f, 0f, 25f);
        frame.Add<LandscapeOnly>().shown = bottom;
        var shade = Ui.Picture(bottom, "ControlsShade", 0f, 0f, 760f, 40f, Ui.Shade);
        var fit = shade.Owner.Add<GUIStretch>();
        fit.Style = StretchStyle.Horizontal;
        fit.RelativeSize = new Vector2(0.6f, 1f);
        // The text is drawn on the strip and breaks its lines inside it; the strip grows upwards with them.
        shade.Pivot = new Vector2(0.5f, 0f);
        shade.Owner.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        var keys = Ui.Text(shade.Owner, "Controls", ControlsText, 0f, 20f, 22f, Ui.Paper, depth: 1);
        FollowDevice(keys);
        var pad = shade.Owner.Add<TextPad>();
        pad.Text = keys;
        pad.MinHeight = 40f;
        if (layout.Hint.Length > 0)
        {
            // Upright, the top row holds the lives and the menu button: the hint goes below them.
            var top = Ui.Anchored(frame, "HintBar", 0f, 1f, 0f, -45f, portrait: new Vector2(0f, -115f));
            Ui.Text(top, "Hint", layout.Hint, 0f, 0f, 28f, Ui.Paper);
        }

        // A death flashes the screen: a red pane over the in-game screen that takes no touch.
        var deathFlash = Ui.Backdrop(frame, "DeathFlash", new GuiColor(0.9f, 0.1f, 0.1f), depth: 20);
        deathFlash.Owner.SetActive(false);
        frame.Add<DeathFeedback>().flash = deathFlash;

        var retry = frame.Add<CourseRetry>();
        AddPauseFrame(frame, stageMenu, retry);
        return uiGame;
    }

    /// <summary>
    /// The result of the course just finished, over the first screen of the scene the finish loads: the
    /// stage, the time, the lives lost and the best time. Then the player goes to the stage list for the
    /// next stage, or plays on in the course the finish opened (Enter).
    /// </summary>
    private static void AddStageClear(SceneObject frame, UIMainFrame uiMain, main stageMenu)
    {
        var holder = Ui.Child(frame, "StageClear");
        var notice = holder.Add<NoticePanel>();
        var clear = holder.Add<StageClearNotice>();
        var panel = Ui.Child(holder, "StageClearPanel");
        panel.Add<Panel>().Level = Panel.OverlayLevel;
        Ui.Backdrop(panel, "Shade", Ui.Shade, depth: 40).HitArea = true;
        Ui.Picture(panel, "Card", 0f, 0f, 620f, 560f, Ui.Paper, depth: 41);
        Ui.Text(panel, "Heading", "Stage clear!", 0f, 225f, 52f, Go, depth: 43);
        clear.title = Ui.Text(panel, "Stage", "", 0f, 165f, 36f, Ui.Ink, depth: 43, localised: false);
        clear.time = Ui.Text(panel, "Time", "", 0f, 112f, 32f, Ui.Ink, depth: 43, localised: false);
        clear.deaths = Ui.Text(panel, "Deaths", "", 0f, 66f, 28f, Ui.Ink, depth: 43, localised: false);
        clear.best = Ui.Text(panel, "Best", "", 0f, 24f, 28f, Ui.Ink, depth: 43, localised: false);
        clear.medal = Ui.Text(panel, "Medal", "", 0f, -18f, 28f, Ui.Ink, depth: 43, localised: false);
        clear.coins = Ui.Text(panel, "Coins", "", 0f, -60f, 28f, new GuiColor(0.85f, 0.6f, 0.1f), depth: 43, localised: false);
        Ui.Button(panel, "RetryButton", "Retry", -150f, -128f, 280f, 70f, clear, nameof(StageClearNotice.G_Retry), color: Ui.Calm, fontSize: 30f, depth: 42);
        var next = Ui.Button(panel, "NextButton", "Next", 150f, -128f, 280f, 70f, clear, nameof(StageClearNotice.G_Next), color: Go, fontSize: 30f, depth: 42);
        Ui.Button(panel, "StageListButton", "Stage list", -150f, -218f, 280f, 70f, clear, nameof(StageClearNotice.G_StageList), color: Quiet, fontSize: 30f, depth: 42);
        var playOn = Ui.Button(panel, "PlayOnButton", "Play on", 150f, -218f, 280f, 70f, clear, nameof(StageClearNotice.G_PlayOn), color: Go, fontSize: 30f, depth: 42);
        clear.nextButton = next.Owner;
        clear.stageMenu = stageMenu;
        panel.Add<FocusScope>().Preferred = playOn;
        panel.SetActive(false);
        notice.panel = panel;
        clear.notice = notice;
        clear.mainFrame = uiMain;
    }

    /// <summary>The pause panel's GUI camera draws over every other screen of a course, the quiz included.</summary>
    public const int PauseDepth = 40;

    // The panel lives in a GUI root of its own, drawn last and hit first, so that whatever is open when
    // Escape comes (the quiz, the result of a stage) stays under it and takes no touch.
    private static void AddPauseFrame(SceneObject frame, main stageMenu, CourseRetry retry)
    {
        var pause = frame.Add<PauseFrame>();
        var gui = Ui.Root("PauseGui", PauseDepth);
        var panel = Ui.Child(gui, "PausePanel");
        var veil = Ui.Backdrop(panel, "Veil", Ui.Shade, depth: 30);
        veil.HitArea = true;
        Ui.Picture(panel, "Card", 0f, 0f, 520f, 420f, Ui.Paper, depth: 31);
        Ui.Text(panel, "Title", "Paused", 0f, 140f, 56f, Ui.Ink, depth: 33);
        var resume = Ui.Button(panel, "ResumeButton", "Resume", 0f, 40f, 300f, 76f, pause, nameof(PauseFrame.G_Resume), color: Go, fontSize: 32f, depth: 32);
        Ui.Button(panel, "RetryButton", "Retry", 0f, -50f, 300f, 64f, retry, nameof(CourseRetry.G_Retry), color: Ui.Calm, fontSize: 28f, depth: 32);
        Ui.Button(panel, "QuitButton", "Menu", 0f, -135f, 300f, 64f, stageMenu, nameof(main.mains), color: Quiet, fontSize: 28f, depth: 32);
        panel.Add<KeyboardFocus>();
        panel.Add<FocusScope>().Preferred = resume;
        panel.Add<HoldsControls>();
        panel.SetActive(false);
        pause.panel = panel;
    }
}
