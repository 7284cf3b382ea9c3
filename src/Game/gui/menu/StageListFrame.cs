using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The stage list: a <see cref="GUIList"/> of the database's stage items that the game has scenes for;
/// picking one runs the stage operation of the menu's <see cref="main"/> (its loading wait and its
/// interstitial stay as they are). A stage that is not open yet is refused.
/// </summary>
public class StageListFrame : Component
{
    public GUIList? list;

    protected override void OnStart()
    {
        if (list == null)
        {
            return;
        }

        list.ReceiverOnSelection = this;
        var stages = DBase.GetDB() == null ? [] : DB.GetDBItems<ILockable>().Where(s => Host.Scenes.Has(s.Name)).Cast<object?>().ToArray();
        list.ForceUpdate(stages);
    }

    /// <summary>The operation of <see cref="main"/> that starts a stage's scene.</summary>
    public static string OperationFor(string sceneName) => sceneName == main.MainGameScene ? nameof(main.game) : sceneName;

    private void OnItemSelect(GUIListItem? item)
    {
        if (item?.GetInternalLinkedObject() is not ILockable stage)
        {
            return;
        }

        if (!StageLocks.IsOpen(Host, stage))
        {
            Log.Info($"{stage.Name} is locked");
            return;
        }

        var menu = Host.FindComponent<main>();
        if (menu == null)
        {
            Log.Warn("No stage menu to start " + stage.Name);
            return;
        }

        menu.Owner.SendMessage(OperationFor(stage.Name));
    }
}
