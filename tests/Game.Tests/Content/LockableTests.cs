/*
 * Builds ILockable items in memory and checks how their locks decide isUnlocked, isLocked and the
 * text from StageLocks.OpenedBy. Items get their completion, lock items and the one-or-all choice
 * through SetAuthored. Completion events are static and shared by all items, so the test that
 * listens must also stop listening.
 */
namespace Tumbra.Game.Tests.Content;

/// <summary>When a lockable item is unlocked, and which state changes are announced.</summary>
public sealed class LockableTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Locks are a params array: leaving them out gives an empty array, a single item can be passed
    /// bare, and null entries stand for absent items.
    /// </summary>
    private static ILockable Item(string name, bool completed = false, bool any = false, params ILockable?[] locks)
    {
        var item = new ILockable { Name = name };
        item.SetAuthored(completed, locks, any);
        return item;
    }

    [Theory]
    // the lock items' states (1: completed, _: a missing item), whether any one opens it; then what the player reads
    [InlineData("00", false, "Lock 0, Lock 1")]
    [InlineData("00", true, "Lock 0 / Lock 1")]
    [InlineData("010", false, "Lock 0, Lock 2")]
    [InlineData("0_0", true, "Lock 0 / Lock 2")]
    [InlineData("1", false, "")]
    public void The_stages_that_open_a_stage_are_named_those_still_to_finish_joined_by_how_they_open_it(string lockStates, bool any, string named)
    {
        _game.Host.MakeCurrent();
        Tumbra.Widgets.Localisation.Of(_game.Host).Set("en", "lock0@Title", "Lock 0");
        Tumbra.Widgets.Localisation.Of(_game.Host).Set("en", "lock1@Title", "Lock 1");
        Tumbra.Widgets.Localisation.Of(_game.Host).Set("en", "lock2@Title", "Lock 2");
        Tumbra.Widgets.Localisation.Of(_game.Host).Language = "en";
        // The index counts missing places too, so "0_0" gives lock0, null and lock2, and the
        // expected text skips Lock 1.
        var locks = lockStates.Select((c, i) => c == '_' ? null : Item("lock" + i, completed: c == '1')).ToArray();

        Assert.Equal(named, StageLocks.OpenedBy(Item("Stage", any: any, locks: locks)));
    }

    /// <summary>
    /// With no locks the item is open either way. For "10" one completed lock is enough when any is
    /// true, but the unfinished second one keeps it locked when all are needed.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("", false, true)]
    [InlineData("10", true, true)]
    [InlineData("10", false, false)]
    [InlineData("11", false, true)]
    [InlineData("00", true, false)]
    public void An_item_is_unlocked_by_one_or_all_completed_lock_items(string lockStates, bool any, bool unlocked)
    {
        var locks = lockStates.Select((c, i) => Item("lock" + i, completed: c == '1')).ToArray();
        var item = Item("Stage", any: any, locks: locks);

        Assert.Equal(unlocked, item.isUnlocked);
        Assert.Equal(!unlocked, item.isLocked);
    }

    [Fact]
    public void A_completed_lock_item_counts_even_when_it_is_itself_locked_and_an_absent_one_never_counts()
    {
        var never = Item("never");
        // Completed itself, yet locked by an item that is never completed: the two states are
        // independent.
        var lockedButDone = Item("done", completed: true, locks: never);
        Assert.True(lockedButDone.isLocked);

        Assert.True(Item("next", locks: lockedButDone).isUnlocked);
        Assert.True(Item("either", any: true, locks: [null, lockedButDone]).isUnlocked);
        // When all locks are needed, an absent one can't be completed, so it keeps the item locked
        // for good.
        Assert.True(Item("both", locks: [null, lockedButDone]).isLocked);
    }

    [Fact]
    public void Completing_announces_every_time_restoring_and_resetting_are_silent()
    {
        var first = Item("Stage1");
        var second = Item("Stage2", any: true, locks: first);
        var heard = new List<string>();
        void Hear(ILockable l) => heard.Add(l.Name);
        // The event is static, so a handler left behind would outlive this test and hear later
        // ones; the finally block removes it even when an assertion fails.
        ILockable.OnCompleteEvent += Hear;
        try
        {
            Assert.True(second.isLocked);
            first.Complete();
            first.Complete();
            Assert.True(second.isUnlocked);

            // Restoring marks the item completed without going through the event, so Stage2 must
            // be missing from the heard names.
            second.RestoreStateFromProfile();
            Assert.True(second.IsCompleted());
            second.ResetCopmletionState();
            Assert.False(second.IsCompleted());
        }
        finally
        {
            ILockable.OnCompleteEvent -= Hear;
        }

        // Two entries for Stage1 show that completing an already completed item is announced
        // again.
        Assert.Equal(["Stage1", "Stage1"], heard);
    }
}
