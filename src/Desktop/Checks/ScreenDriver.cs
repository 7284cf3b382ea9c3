using System.Numerics;
using Tumbra.AdMediation;
using Tumbra.Content;
using Tumbra.Desktop.Text;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Checks;

/// <summary>
/// One game without a window, at one window size and in one language, measured with the window's font,
/// in a data folder of its own, played by clicks and keys as a player would: what the screen tour uses
/// to reach each screen.
/// </summary>
internal sealed class ScreenDriver : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly ScriptedInputSource _input = new();
    private readonly string _folder;

    public ScreenDriver(int width, int height, string language)
    {
        _folder = Path.Combine(Path.GetTempPath(), "tumbra-screens-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new GameHostOptions { DataFolder = _folder, Seed = 1 });
        Host.App.UrlOpener = static _ => "the screen check starts no browser";
        Host.Log.AddSink(Log);
        Host.Input.Source = _input;
        Host.Input.ScreenWidth = width;
        Host.Input.ScreenHeight = height;
        Host.MakeCurrent();
        GameContent.Register(Host, new ContentOptions { Headless = true, Language = language });
        GuiRenderer.Of(Host).Measurer = MeasuringFont.Measurer;
        // Banners fill at once, as on a phone with a network, so every screen that asks for one
        // lays itself out beside it; no interstitial covers a screen.
        Ads.Initialise();
        Ads.ForceBanner(true);
        Ads.ForceInterstitial(false);
        Ads.ForceRewarded(false);
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public SimulatedAdService Ads => (SimulatedAdService)AdService.TryFor(Host)!;

    public void Load(string scene)
    {
        Host.Scenes.Load(scene);
        Run(1.0);
    }

    /// <summary>Runs frames for this many seconds of unscaled time (animations in menus run on it).</summary>
    public void Run(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / Dt));
        for (int i = 0; i < frames; i++)
        {
            Host.Frame(Dt);
        }
    }

    /// <summary>Clicks the drawn object of this name, as a mouse would, and lets the screen settle.</summary>
    public void Click(string name, double settle = 0.6) =>
        ClickAt(GuiQuery.FindByName(Host, name) ?? throw new ScreenTourException($"no \"{name}\" is shown"), settle);

    /// <summary>Clicks the drawn button bound to this operation.</summary>
    public void ClickOperation(string operation, string? argument = null, double settle = 0.6) =>
        ClickAt(GuiQuery.FindByOperation(Host, operation, argument) ?? throw new ScreenTourException($"no button bound to {operation} is shown"), settle);

    /// <summary>Clicks the middle of a drawn widget.</summary>
    public void ClickWidget(Widget widget, double settle = 0.6)
    {
        GuiRenderer.Of(Host).Refresh();
        ClickAt(new GuiTarget(widget.Owner, widget, widget.ScreenRect.Center), settle);
    }

    /// <summary>Opens the frame of this item as the game's own code opens it.</summary>
    public void OpenFrame(string item, double settle = 0.6)
    {
        var info = Game.DB.GetDBItem(item) as Game.NGUIFrameInfo ?? throw new ScreenTourException($"no frame item \"{item}\"");
        _ = Game.NGUIFrame.CreateFrame(info) ?? throw new ScreenTourException($"the frame \"{item}\" did not open");
        Run(settle);
    }

    /// <summary>Puts the player a few steps in front of the first character of the course, looking at it.</summary>
    public void FaceCharacter()
    {
        var npc = Host.FindComponent<Game.NPC>() ?? throw new ScreenTourException("the course has no character");
        var player = Host.FindComponents<Game.TumbraFPSPlayer>().LastOrDefault()?.Owner ?? throw new ScreenTourException("no player");
        var at = npc.Transform.Position;
        player.Transform.Position = at + new Vector3(0f, 0.2f, -2.5f);
        player.Transform.Rotation = Quaternion.Identity;
        Run(1.0);
    }

    public void Key(Key key, double settle = 0.6)
    {
        _input.PressKey(key);
        Run(settle);
    }

    private void ClickAt(GuiTarget target, double settle)
    {
        _input.PointerMove(target.ScreenCentre);
        Host.Frame(Dt);
        _input.Click(target.ScreenCentre);
        Run(settle);
    }

    public void Dispose()
    {
        Host.Shutdown();
        Host.ReleaseDataFolder();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>A screen of the tour could not be reached: the step that failed and what the screen showed.</summary>
internal sealed class ScreenTourException(string message) : Exception(message);
