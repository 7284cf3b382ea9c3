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
            Ui.Button(menuObject, "Stage" + (i + 1), Stages[i].Caption, x, 60f, 200f, 90f, menu, Stages[i].Operation);
        }

        Ui.Button(menuObject, "MainGame", "Main game", 0f, -60f, 420f, 90f, menu, nameof(main.game), color: new Color(0.98f, 0.8f, 0.25f), fontSize: 32f);
        Ui.Button(menuObject, "Reward", "Watch a video", 0f, -170f, 300f, 56f, ads, nameof(bannerads.Showreward), color: Ui.Calm, fontSize: 22f);

        // The character, turning in a framed card beside the stages.
        Ui.Picture(root, "ModelCard", 545f, 40f, 190f, 300f, new Color(0.1f, 0.2f, 0.16f), depth: 3);
        var modelFrame = Ui.Picture(root, "ModelFrame", 545f, 40f, 190f, 300f, Ui.Accent, StandardAtlas.Frame, depth: 6);
        TurningModel.Build(root, modelFrame, 545f, 40f, 250f);

        var loading = Ui.Child(root, "loadingg");
        var shade = Ui.Backdrop(loading, "Shade", Ui.Shade, depth: 20);
        shade.HitArea = true;
        Ui.Picture(loading, "Card", 0f, 10f, 520f, 230f, new Color(0.16f, 0.3f, 0.24f), depth: 21);
        var caption = Ui.Text(loading, "Caption", "Loading", 0f, 40f, 40f, Ui.Paper, depth: 22);
        var seconds = Ui.Text(loading, "Seconds", "", 0f, -30f, 64f, Ui.Accent, depth: 22);
        var countdown = loading.Add<LoadingCountdown>();
        countdown.menu = menu;
        countdown.caption = caption;
        countdown.seconds = seconds;
        loading.SetActive(false);
        menu.loadingg = loading;
    }
}
