using Tumbra.Content.Menus.Frames;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>
/// The menu "Start": every screen is a frame of the database, opened under the navigation helper's GUI
/// root. The main frame comes back after every clear of the GUI (so a back step that finds its frame
/// gone lands there); Escape goes back, and at the main frame asks whether to quit. The stage menu
/// <c>main</c> and its loading screen stay as they were: the stage list runs its operations.
/// </summary>
public static class MenuScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        var root = Ui.Root("MenuGui");
        root.Add<KeyboardFocus>();
        Ui.Backdrop(root, "Backdrop", new Color(0.16f, 0.3f, 0.24f));
        Ui.Text(root, "Title", "Tumbra", 0f, 290f, 64f, Ui.Accent);

        var frames = Ui.Child(root, "Frames");
        var menuObject = Ui.Child(root, "Menu");
        var menu = menuObject.Add<main>();
        menuObject.Add<bannerbottom>();

        var loading = Ui.Child(root, "loadingg");
        var shade = Ui.Backdrop(loading, "Shade", Ui.Shade, depth: 20);
        shade.HitArea = true;
        Ui.Picture(loading, "Card", 0f, 10f, 520f, 230f, new Color(0.16f, 0.3f, 0.24f), depth: 21);
        var caption = Ui.Text(loading, "Caption", "Loading", 0f, 40f, 40f, Ui.Paper, depth: 22, localised: false);
        var seconds = Ui.Text(loading, "Seconds", "", 0f, -30f, 64f, Ui.Accent, depth: 22);
        var countdown = loading.Add<LoadingCountdown>();
        countdown.menu = menu;
        countdown.caption = caption;
        countdown.seconds = seconds;
        loading.SetActive(false);
        menu.loadingg = loading;

        // The scene-loaded clear builds the first frame; a clear at creation as well would build it twice.
        var helper = root.Add<GUIHelperBasic>();
        helper.clearOnStart = false;
        helper.RootObject = frames.Transform;
        helper.guiCamera = root.Get<GuiCamera>();
        var mainFrame = FrameKit.Item<NGUIFrameInfo>(MenuFrames.Main);
        root.Add<FrameOnLoad>().AdditionalFrames = [mainFrame];
        var back = root.Add<GUIBackKey>();
        back.rootFrame = mainFrame;
        back.quitPopUp = FrameKit.Item<GUIPopUpInfo>(PopUpTemplates.Quit);
        back.busy = loading;
        root.Add<StageListOnReturn>().stageList = FrameKit.Item<NGUIFrameInfo>(MenuFrames.StageList);
        root.Add<CommunityOnReturn>().resultFrame = FrameKit.Item<NGUIFrameInfo>(CommunityTemplates.ResultFrame);
        AddOutOfLives(root);
    }

    /// <summary>After the third death, the menu first says why the player is back, over every frame.</summary>
    private static void AddOutOfLives(SceneObject root)
    {
        var holder = Ui.Child(root, "OutOfLives");
        var notice = holder.Add<NoticePanel>();
        holder.Add<OutOfLivesNotice>().notice = notice;
        var panel = Ui.Child(holder, "OutOfLivesPanel");
        panel.Add<Panel>().Level = Panel.OverlayLevel;
        Ui.Backdrop(panel, "Shade", Ui.Shade, depth: 60).HitArea = true;
        Ui.Picture(panel, "Card", 0f, 10f, 600f, 300f, Ui.Paper, depth: 61);
        Ui.Text(panel, "Heading", "Out of lives", 0f, 100f, 52f, new Color(0.86f, 0.24f, 0.24f), depth: 63);
        Ui.Text(panel, "Why", "All three lives are spent. Pick a course to start a new run.", 0f, 25f, 24f, Ui.Ink, maxWidth: 520f, depth: 63);
        var ok = Ui.Button(panel, "OkButton", "OK", 0f, -80f, 240f, 70f, notice, nameof(NoticePanel.G_Close), color: Ui.Accent, fontSize: 30f, depth: 62);
        panel.Add<FocusScope>().Preferred = ok;
        panel.SetActive(false);
        notice.panel = panel;
    }
}
