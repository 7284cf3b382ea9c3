using Tumbra.Content.Menus.Frames;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>
/// The title screen after the consent screen: the game's name, the character turning, and a play
/// button; a tap anywhere opens the menu "Start". Its scene is named "_Main", so the music module
/// plays the main theme here, and the course theme everywhere else.
/// </summary>
public static class TitleScene
{
    public const string Name = Game.Music.MainSceneName;
    public const string Frame = "TitleFrame";

    private static readonly Color Sky = new(0.14f, 0.24f, 0.36f);

    /// <summary>The frame's template: a window-wide tap area under the title, the character and the play button.</summary>
    public static void RegisterFrame(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var frame = FrameKit.Frame(host, Frame);
        var tapArea = Ui.Backdrop(frame, "TapArea", Sky, depth: 0);
        tapArea.HitArea = true;
        var title = tapArea.Owner.Add<TitleScreen>();
        title.nextScene = MenuScene.Name;

        Ui.Text(frame, "TitleShadow", "Tumbra", 5f, 225f, 128f, new Color(0.05f, 0.08f, 0.14f, 0.6f), depth: 3);
        var name = Ui.Text(frame, "Title", "Tumbra", 0f, 230f, 128f, Ui.Accent, depth: 4);
        Ui.Text(frame, "Tagline", "Saws, gaps and sums: run the course!", 0f, 140f, 28f, Ui.Paper, depth: 4);
        Ui.Picture(frame, "Stand", 0f, -150f, 260f, 36f, new Color(0.09f, 0.15f, 0.24f), StandardAtlas.Circle, depth: 1).Kind = SpriteKind.Simple;
        TurningModel.Build(frame, name, 0f, -20f, 250f);

        var play = Ui.Button(frame, "TapToPlayButton", "Tap to play", 0f, -240f, 380f, 84f, title, nameof(TitleScreen.G_Continue), fontSize: 34f, depth: 5);
        title.hint = play.Owner.FindInHierarchy<Label>();
        frame.Add<FocusScope>().Preferred = play;
    }

    public static void Build(Scene scene)
    {
        var root = FrameKit.FrameScene("TitleGui", Sky, Frame);
        root.Add<KeyboardFocus>();
        var back = root.Add<GUIBackKey>();
        back.rootFrame = FrameKit.Item<NGUIFrameInfo>(Frame);
        back.quitPopUp = FrameKit.Item<GUIPopUpInfo>(PopUpTemplates.Quit);
    }
}
