using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// Stages open in order through their lock items: on a fresh profile only the first is open, a locked
/// row shows a lock and what opens it and is refused, a finish opens the next, and a stage an older
/// profile holds as completed stays open.
/// </summary>
public sealed class StageLockTests : IDisposable
{
    private static readonly string[] Stages = ["Stage1", "Stage2", "Stage3", "Stage4", "scene"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-locks-" + Guid.NewGuid().ToString("N"));
    private GameFixture? _game;
    private ScriptedInputSource _input = new();

    public void Dispose()
    {
        _game?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameHost Host => _game!.Host;

    private void StartAtStageList(string? profileJson = null, bool unlockAll = false)
    {
        Directory.CreateDirectory(_folder);
        if (profileJson != null)
        {
            File.WriteAllText(Path.Combine(_folder, Profile.FileName), profileJson);
        }

        _game = new GameFixture(dataFolder: _folder);
        Host.Input.Source = _input;
        Host.MakeCurrent();
        GameContent.RegisterData(Host);
        if (unlockAll)
        {
            StageLocks.UnlockAll(Host);
        }

        Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        foreach (var stage in Stages)
        {
            Host.Scenes.Register(stage, static _ => new SceneObject("course"));
        }

        Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.5);
        Click("PlayButton");

        // A finished course asks for a rating on the way to the list.
        if (GuiQuery.FindByName(Host, "NotNowButton").HasValue)
        {
            Click("NotNowButton");
        }
    }

    private void Click(string name)
    {
        var target = GuiQuery.FindByName(Host, name);
        Assert.True(target.HasValue, $"no {name} is shown");
        _input.Click(target!.Value.ScreenCentre);
        _game!.Run(0.4);
    }

    private bool LockShown(string stage) => Host.Find("Row" + stage)?.Transform.FindChild("LockMark")?.Owner.ActiveInHierarchy == true;

    private string[] Open() => [.. Stages.Where(s => !LockShown(s))];

    [Theory]
    [InlineData(null, false, new[] { "Stage1" })]
    [InlineData("""{"stages":{"Stage1":{"completed":true}}}""", false, new[] { "Stage1", "Stage2", "scene" })]
    // From the time every stage was playable: a stage completed out of order stays open, and opens the next.
    [InlineData("""{"stages":{"Stage3":{"completed":true,"bestTime":20}}}""", false, new[] { "Stage1", "Stage3", "Stage4" })]
    [InlineData(null, true, new[] { "Stage1", "Stage2", "Stage3", "Stage4", "scene" })]
    public void Only_the_stages_the_profile_has_opened_are_open(string? profile, bool unlockAll, string[] open)
    {
        StartAtStageList(profile, unlockAll);

        Assert.Equal(open, Open());
    }

    [Fact]
    public void A_locked_stage_says_what_opens_it_and_is_refused_and_a_finish_of_the_stage_before_opens_it()
    {
        StartAtStageList();
        Assert.True(GuiQuery.IsTextShown(Host, "Opens after " + DB.GetDBItem("Stage1")!.Title));

        Click("RowStage2");
        Assert.Contains("Stage2 is locked", _game!.Messages);
        Assert.False(Host.Find("loadingg", includeInactive: true)!.ActiveSelf);
        Assert.Equal(MenuScene.Name, Host.Scenes.ActiveSceneName);

        ((ILockable)DB.GetDBItem("Stage1")!).Complete();
        Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.5);
        Click("PlayButton");
        Click("NotNowButton");
        Assert.False(LockShown("Stage2"));
        Click("RowStage2");
        Assert.True(Host.Find("loadingg")!.ActiveSelf);
    }
}
