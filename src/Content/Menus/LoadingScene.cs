using Tumbra.Content.Menus.Frames;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>
/// The loading scene in front of the main game scene: its frame's bar eases to full while "scene"
/// loads, and the scene switches as soon as it has loaded.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const string Frame = "LoadingSceneFrame";

    /// <summary>The frame's template: the bar, its percentage and the handler that loads the main game scene.</summary>
    public static void RegisterFrame(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var frame = FrameKit.Frame(host, Frame);
        // Named as the menu names it, by the main game's stage title.
        Ui.Text(frame, "Heading", "The Long Way", 0f, 120f, 52f, Ui.Accent, depth: 4, key: ItemPaths.TitleKey(main.MainGameScene));
        Ui.Text(frame, "Loading", "Loading...", 0f, 40f, 32f, Ui.Paper, depth: 4);
        var handler = frame.Add<LoadingProcessHandler>();
        handler.levelName = main.MainGameScene;
        handler.timeLoad = 5f;
        // The bar has to be full within the few frames the load takes.
        handler.Speed = 0.01f;
        handler.ProgressBar = FrameKit.Bar(frame, "Bar", 0f, -30f, 560f, 32f);
        handler.ProgressLabel = Ui.Text(frame, "Percent", "0.0%", 0f, -90f, 32f, Ui.Accent, depth: 4, localised: false);
    }

    public static void Build(Scene scene) => FrameKit.FrameScene("LoadingGui", new Color(0.13f, 0.2f, 0.3f), Frame);
}
