using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A scene's own builder: when created it replaces its children with one object per
/// <see cref="GameModuleInfo"/> item, in database order and unfiltered, and announces it. It lives
/// and dies with its scene.
/// </summary>
public class GameModules : Component
{
    private static readonly PerHost<EventSlot<Action>> Loaded = new();

    /// <summary>Raised after a builder has built its objects.</summary>
    public static event Action onGameModulesLoaded
    {
        add => Loaded.Value.Callbacks += value;
        remove => Loaded.Value.Callbacks -= value;
    }

    protected override void OnCreated()
    {
        Clear();
        Load();
        Loaded.Value.Callbacks?.Invoke();
    }

    private void Clear() => Transform.DestroyChildrenNow();

    private void Load()
    {
        foreach (var info in DB.GetDBItems<GameModuleInfo>())
        {
            Transform.BuildChildFrom(info);
        }
    }
}
