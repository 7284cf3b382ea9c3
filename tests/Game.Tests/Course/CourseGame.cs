using System.Text.Json;
using Tumbra.Content.Courses;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// A game running one course file written for the test, as scene "scene" beside an empty "Start",
/// with the stand-in player, the ad simulator filling interstitials at once, and helpers to play.
/// </summary>
internal sealed class CourseGame : IDisposable
{
    public CourseGame(string courseJson, int startingDeaths = 0)
    {
        Game = new GameFixture();
        Host.Settings.SetInt("lives", startingDeaths);
        Host.Scenes.Register("Start", static _ => { });
        Layout = CourseFile.Parse(courseJson, "test.json");
        CourseScenes.Register(Host, Layout, new CourseBuildOptions { PlayerTemplate = StandInPlayer.Build });
        Game.Ads.Initialise();
        Game.Ads.ForceInterstitial(true);
        Host.Scenes.Load(Layout.Name);
        Game.Frame();
    }

    public GameFixture Game { get; }

    public GameHost Host => Game.Host;

    public CourseLayout Layout { get; }

    public IEnumerable<string> Messages => Game.Messages;

    /// <summary>The live player (not one already asked to go), or null.</summary>
    public SceneObject? Player =>
        Host.FindComponents<TumbraFPSPlayer>().Select(p => p.Owner).LastOrDefault(o => !o.IsDestroyPending);

    public Walker Walker => Player!.Get<Walker>()!;

    /// <summary>The deaths counted under "lives" in settings.json on disk.</summary>
    public int LivesOnDisk
    {
        get
        {
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.DataFolder, "settings.json")));
            return json.RootElement.GetProperty("lives").GetInt32();
        }
    }

    /// <summary>Clicks the drawn button bound to an operation, as the GUI camera would.</summary>
    public void Click(string operation)
    {
        var target = GuiQuery.FindByOperation(Host, operation) ?? throw new InvalidOperationException($"no button bound to {operation} is shown");
        target.Object.Get<Button>()!.OnClick();
        Game.Frame();
    }

    public void PressStart() => Click(nameof(UIMainFrame.G_StartGame));

    /// <summary>Sets the live player walking and runs until a death is logged, the scene changes or time runs out.</summary>
    public void WalkUntilDeath(System.Numerics.Vector3 velocity, double limitSeconds = 10)
    {
        Walker.velocity = velocity;
        int deaths = Messages.Count(m => m == "DIE?");
        string scene = Host.Scenes.ActiveSceneName;
        Game.RunUntil(() => Messages.Count(m => m == "DIE?") > deaths || Host.Scenes.ActiveSceneName != scene, limitSeconds);
    }

    /// <summary>Closes a shown advertisement and lets its callback run.</summary>
    public void CloseAd()
    {
        Game.Ads.CloseShown(null);
        Game.Frame();
    }

    public void Dispose() => Game.Dispose();
}
