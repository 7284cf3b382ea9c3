using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>The menu "Start": four stages and the main game, a rewarded video, a banner, the loading screen.</summary>
public static class MenuScene
{
    public const string Name = "Start";

    private static readonly (string Caption, string Operation)[] Stages =
    [
        ("Stage 1", nameof(main.Stage1)),
        ("Stage 2", nameof(main.Stage2)),
        ("Stage 3", nameof(main.Stage3)),
        ("Stage 4", nameof(main.Stage4)),
    ];

    public static void Build(Scene scene)
    {
        var root = Ui.Root("MenuGui");
        root.Add<KeyboardFocus>();
        Ui.Backdrop(root, "Backdrop", new Color(0.16f, 0.3f, 0.24f));
        Ui.Text(root, "Title", "Tumbra", 0f, 250f, 80f, Ui.Accent);
        Ui.Text(root, "Subtitle", "Choose a course", 0f, 180f, 28f, Ui.Paper);

        var menuObject = Ui.Child(root, "Menu");
        var menu = menuObject.Add<main>();
        menuObject.Add<bannerbottom>();
        var ads = menuObject.Add<bannerads>();

        for (int i = 0; i < Stages.Length; i++)
        {
            float x = -330f + i * 220f;
            string stage = "Stage" + (i + 1);
            Ui.Button(menuObject, stage, Stages[i].Caption, x, 60f, 200f, 90f, menu, Stages[i].Operation, key: ItemPaths.TitleKey(stage));
            AddMark(menuObject, stage, x, 60f, 200f, 90f);
        }

        Ui.Button(menuObject, "MainGame", "Main game", 0f, -60f, 420f, 90f, menu, nameof(main.game), color: new Color(0.98f, 0.8f, 0.25f), fontSize: 32f,
            key: ItemPaths.TitleKey(main.MainGameScene));
        AddMark(menuObject, main.MainGameScene, 0f, -60f, 420f, 90f);
        Ui.Button(menuObject, "Reward", "Watch a video", 0f, -170f, 300f, 56f, ads, nameof(bannerads.Showreward), color: Ui.Calm, fontSize: 22f);

        // The character, turning in a framed card beside the stages.
        Ui.Picture(root, "ModelCard", 545f, 40f, 190f, 300f, new Color(0.1f, 0.2f, 0.16f), depth: 3);
        var modelFrame = Ui.Picture(root, "ModelFrame", 545f, 40f, 190f, 300f, Ui.Accent, StandardAtlas.Frame, depth: 6);
        TurningModel.Build(root, modelFrame, 545f, 40f, 250f);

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
        AddOutOfLives(root);
    }

    /// <summary>After the third death, the menu first says why the player is back, over everything else.</summary>
    private static void AddOutOfLives(SceneObject root)
    {
        var holder = Ui.Child(root, "OutOfLives");
        var notice = holder.Add<NoticePanel>();
        holder.Add<OutOfLivesNotice>().notice = notice;
        var panel = Ui.Child(holder, "OutOfLivesPanel");
        Ui.Backdrop(panel, "Shade", Ui.Shade, depth: 30).HitArea = true;
        Ui.Picture(panel, "Card", 0f, 10f, 600f, 300f, Ui.Paper, depth: 31);
        Ui.Text(panel, "Heading", "Out of lives", 0f, 100f, 52f, new Color(0.86f, 0.24f, 0.24f), depth: 33);
        Ui.Text(panel, "Why", "All three lives are spent. Pick a course to start a new run.", 0f, 25f, 24f, Ui.Ink, maxWidth: 520f, depth: 33);
        var ok = Ui.Button(panel, "OkButton", "OK", 0f, -80f, 240f, 70f, notice, nameof(NoticePanel.G_Close), color: Ui.Accent, fontSize: 30f, depth: 32);
        panel.Add<FocusScope>().Preferred = ok;
        panel.SetActive(false);
        notice.panel = panel;
    }

    /// <summary>The completed mark at a stage button's upper right corner and the best time below the button.</summary>
    private static void AddMark(SceneObject parent, string stage, float x, float y, float width, float height)
    {
        var holder = Ui.Child(parent, stage + "Progress");
        var stageMark = holder.Add<StageMark>();
        stageMark.stage = stage;
        var look = MarkSprite();
        var mark = Ui.Picture(holder, "CompletedMark", x + (width / 2f) - 6f, y + (height / 2f) - 6f, 40f, 40f, new Color(0.3f, 0.85f, 0.35f), depth: 4);
        mark.Atlas = look.Atlas;
        mark.SpriteName = look.Sprite;
        stageMark.mark = mark.Owner;
        stageMark.bestTime = Ui.Text(holder, "BestTime", "", x, y - (height / 2f) - 14f, 18f, Ui.Paper, depth: 4, localised: false);
    }

    /// <summary>The mark's look from the database item "CompletedMark"; the standard check where a test menu has no database.</summary>
    private static (Atlas Atlas, string Sprite) MarkSprite() =>
        DBase.GetDB() != null && DB.GetDBItem(CompletedMarkItem) is NGUISpriteInfo { mAtlas: { } atlas } info
            ? (atlas, info.mSpriteName)
            : (StandardAtlas.Shared, StandardAtlas.Check);

    /// <summary>The sprite item of the completed mark.</summary>
    public const string CompletedMarkItem = "CompletedMark";
}
