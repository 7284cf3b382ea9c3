/*
 * Builds a stage list frame without the rest of the menu and checks what it does when a neighbour
 * it relies on is absent. Frame assembles the object, optionally with a list and a row template,
 * then activates it and runs one frame so that rows can appear. What a test registers with the
 * host must be there before that call.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The stage list frame on its own: the stage operation each scene is started by, no rows without a
/// database, nothing failing without a list, and a pick with no stage menu to run it said in the log.
/// </summary>
public sealed class StageListFrameTests : IDisposable
{
    private readonly GameFixture _game = new();

    public StageListFrameTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The main game scene has an operation under another name; the stages are started by their
    /// own.
    /// </summary>
    [Theory]
    [InlineData(main.MainGameScene, nameof(main.game))]
    [InlineData("Stage1", "Stage1")]
    [InlineData("Stage12", "Stage12")]
    public void Each_scene_is_started_by_its_stage_operation(string scene, string operation) =>
        Assert.Equal(operation, StageListFrame.OperationFor(scene));

    private (StageListFrame Frame, GUIList? List) Frame(bool withList)
    {
        var obj = new SceneObject("StageList");
        // Inactive until the list and its row template are assigned, so the frame finds them when
        // it wakes.
        obj.SetActive(false);
        var frame = obj.Add<StageListFrame>();
        GUIList? list = null;
        if (withList)
        {
            var template = SceneObject.CreateTemplate("Row");
            template.Add<GUIListItem>();
            list = obj.CreateChild("List").Add<GUIList>();
            list._prefabItem = template.Get<GUIListItem>();
            frame.list = list;
        }

        obj.SetActive(true);
        _game.Frame();
        return (frame, list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_database_the_list_is_empty_and_without_a_list_nothing_fails(bool withList)
    {
        var (_, list) = Frame(withList);

        // Without a list there is nothing to count, and the null is read as zero rows.
        Assert.Equal(0, list?.Transform.ChildCount ?? 0);
        Assert.DoesNotContain(_game.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pick_with_no_stage_menu_to_run_it_is_said_in_the_log()
    {
        _game.Host.Scenes.Register("Stage1", static _ => { });
        // One item in the database gives one row, which makes the child at index 0 below valid.
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [new ILockable { Name = "Stage1" }] });
        var (_, list) = Frame(withList: true);
        var row = list!.Transform.GetChild(0).Owner;

        // Sends the list's own selection message, so the pick needs no pointer or layout.
        list.Owner.SendMessage(GUIList.SelectMessage, row.Get<GUIListItem>());

        Assert.Contains("No stage menu to start Stage1", _game.Messages);
    }
}
