using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Which stages the player may start: a stage opens when its lock items say so (the lockable rule as it
/// stands), and a stage once completed stays open, so a profile from the time every stage was playable
/// keeps what it played. A game started to test everything opens every stage.
/// </summary>
public static class StageLocks
{
    private static readonly ConditionalWeakTable<GameHost, object> AllOpen = [];

    /// <summary>Opens every stage for this game (the <c>--unlock-all</c> option); nothing is saved.</summary>
    public static void UnlockAll(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        AllOpen.AddOrUpdate(host, host);
    }

    public static bool IsOpen(GameHost host, ILockable stage)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stage);
        return stage.isUnlocked || stage.IsCompleted() || AllOpen.TryGetValue(host, out _);
    }

    /// <summary>The titles of the stages that open <paramref name="stage"/>, joined for the player to read.</summary>
    public static string OpenedBy(ILockable stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var names = stage.LockItems.Where(static l => l != null && !l.IsCompleted()).Select(static l => l!.Title).ToList();
        return string.Join(stage.UnlockedByAny ? " / " : ", ", names);
    }
}
