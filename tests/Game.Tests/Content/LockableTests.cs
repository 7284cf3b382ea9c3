/*
 * Checks the lock rule and the completion event on items that Item builds in memory from a
 * completion flag, lock items and a flag saying whether one completed lock is enough. The results
 * are read back through isUnlocked, isLocked and IsCompleted. The completion event is static, so a
 * handler added by a test outlives its items unless it is removed.
 */
namespace Tumbra.Game.Tests.Content;

/// <summary>When a lockable item is unlocked, and which state changes are announced.</summary>
public sealed class LockableTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static ILockable Item(string name, bool completed = false, bool any = false, params ILockable?[] locks)
    {
        var item = new ILockable { Name = name };
        item.SetAuthored(completed, locks, any);
        return item;
    }

    [Theory]
    [InlineData("", true, true)]
    [InlineData("", false, true)]
    [InlineData("10", true, true)]
    [InlineData("10", false, false)]
    [InlineData("11", false, true)]
    [InlineData("00", true, false)]
    public void An_item_is_unlocked_by_one_or_all_completed_lock_items(string lockStates, bool any, bool unlocked)
    {
        // Each character becomes one lock item, '1' completed. "10" has one of two done, so it
        // unlocks with any: true but not with any: false.
        var locks = lockStates.Select((c, i) => Item("lock" + i, completed: c == '1')).ToArray();
        var item = Item("Stage", any: any, locks: locks);

        Assert.Equal(unlocked, item.isUnlocked);
        Assert.Equal(!unlocked, item.isLocked);
    }

    [Fact]
    public void A_completed_lock_item_counts_even_when_it_is_itself_locked_and_an_absent_one_never_counts()
    {
        var never = Item("never");
        var lockedButDone = Item("done", completed: true, locks: never);
        Assert.True(lockedButDone.isLocked);

        Assert.True(Item("next", locks: lockedButDone).isUnlocked);
        Assert.True(Item("either", any: true, locks: [null, lockedButDone]).isUnlocked);
        // A null lock is passed over when one is enough, but keeps the item locked when all are
        // needed.
        Assert.True(Item("both", locks: [null, lockedButDone]).isLocked);
    }

    [Fact]
    public void Completing_announces_every_time_restoring_and_resetting_are_silent()
    {
        var first = Item("Stage1");
        var second = Item("Stage2", any: true, locks: first);
        var heard = new List<string>();
        void Hear(ILockable l) => heard.Add(l.Name);
        ILockable.OnCompleteEvent += Hear;
        try
        {
            Assert.True(second.isLocked);
            first.Complete();
            first.Complete();
            Assert.True(second.isUnlocked);

            // Complete is not called on second, so its completed state here comes from the restore
            // alone, and "Stage2" must be missing from heard.
            second.RestoreStateFromProfile();
            Assert.True(second.IsCompleted());
            second.ResetCopmletionState();
            Assert.False(second.IsCompleted());
        }
        finally
        {
            ILockable.OnCompleteEvent -= Hear;
        }

        Assert.Equal(["Stage1", "Stage1"], heard);
    }
}
