/*
 * Every test builds a Pool from the same kind of template, moves elements between the handed-out
 * list and the recycled queue, and checks counts, names and active state. Names carry a running
 * number, so they tell a newly built element from a reused one. Destruction by the pool shows only
 * after a frame, which is why some tests run one through the fixture before they ask whether an
 * element exists. Letter maps elements back to letters, so that orders can be written as strings.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Util;

/// <summary>The pool's queue order, naming, compaction by condition, fake mode and misuse.</summary>
public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture exists by the time the
    /// template and the parent are created.
    /// </summary>
    private readonly GameFixture _game = new();
    private readonly Shot _template;
    private readonly SceneObject _parent;

    public PoolTests()
    {
        var template = SceneObject.CreateTemplate("Shot");
        _template = template.Add<Shot>();
        _parent = new SceneObject("Shots");
    }

    public sealed class Shot : Component
    {
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    // a pool built up front or not, in fake mode or not; a spawn then stands at the world place asked for
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void A_spawned_element_stands_at_the_world_place_asked_for_under_a_moved_parent(int size, bool fake)
    {
        // With the parent at x = 10, an element at world (1, 2, 3) has local x = -9. A pool that
        // took the place as local would put it at x = 11 and fail.
        _parent.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        var pool = new Pool<Shot>(_template, _parent.Transform, size, fake);
        var at = new System.Numerics.Vector3(1f, 2f, 3f);

        var first = pool.Spawn(at);
        var second = pool.Spawn(at);

        Assert.All([first, second], s => Assert.Equal(at, s.Transform.Position));
        Assert.All([first, second], s => Assert.Same(_parent.Transform, s.Transform.Parent));
    }

    [Fact]
    public void A_sized_pool_builds_its_elements_up_front_numbered_from_zero()
    {
        var pool = new Pool<Shot>(_template, _parent.Transform, 3, fakeMode: false);

        Assert.Equal(3, pool.RecycledCount);
        Assert.Equal(0, pool.SpawnedCount);
        var first = pool.Spawn();
        var second = pool.Spawn();
        var third = pool.Spawn();
        // The three built up front are used up, so this spawn builds a new element, and the
        // numbering continues with 3.
        var fourth = pool.Spawn();
        Assert.Equal(["Shot 0", "Shot 1", "Shot 2", "Shot 3"], new[] { first, second, third, fourth }.Select(s => s.Owner.Name));
        Assert.All([first, second, third, fourth], s => Assert.Same(_parent.Transform, s.Transform.Parent));
        Assert.Equal(4, pool.SpawnedCount);
    }

    [Fact]
    public void Spawning_reuses_the_element_queued_longest_ago_at_the_asked_pose()
    {
        var pool = new Pool<Shot>(_template, null, 0, fakeMode: false);
        var a = pool.Spawn();
        var b = pool.Spawn();
        // b goes into the queue before a, against the order of spawning, so the next spawn shows
        // that the queue order decides.
        pool.Recycle(b);
        pool.Recycle(a);
        Assert.False(a.Owner.ActiveSelf);

        var again = pool.Spawn(new System.Numerics.Vector3(1, 2, 3));

        Assert.Same(b, again);
        Assert.True(b.Owner.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), b.Transform.Position);
        Assert.Equal(1, pool.RecycledCount);
    }

    [Fact]
    public void Recycling_an_element_twice_or_one_from_elsewhere_is_an_argument_error()
    {
        var pool = new Pool<Shot>(_template, null, 1, fakeMode: false);
        var shot = pool.Spawn();
        pool.Recycle(shot);

        Assert.Throws<ArgumentException>(() => pool.Recycle(shot));
        var stranger = new SceneObject("stranger").Add<Shot>();
        Assert.Throws<ArgumentException>(() => pool.Recycle(stranger));
        // The refused element must be left as it was: the pool may not deactivate it before
        // finding out that it is not its own.
        Assert.True(stranger.Owner.ActiveSelf);
        Assert.Equal(1, pool.RecycledCount);
    }

    /// <summary>
    /// The columns are: spawned, those the condition is true for, those still handed out, and the
    /// queue order afterwards. With "ABCD" and "BD", A and C stay out and the next two spawns give
    /// B, then D. The rows also cover no match, all matching, and matches at either end.
    /// </summary>
    [Theory]
    [InlineData("ABCD", "BD", "AC", "BD")]
    [InlineData("ABC", "AB", "C", "AB")]
    [InlineData("ABC", "", "ABC", "")]
    [InlineData("ABCDE", "ACE", "BD", "ACE")]
    [InlineData("ABC", "ABC", "", "ABC")]
    public void Recycling_by_condition_keeps_the_rest_in_order_and_queues_the_others_in_list_order(
        string spawned, string matching, string kept, string queued)
    {
        var pool = new Pool<Shot>(_template, null, 0, fakeMode: false);
        var byLetter = spawned.ToDictionary(c => c, _ => pool.Spawn());
        var asked = new List<Shot>();

        pool.Recycle(s =>
        {
            asked.Add(s);
            return matching.Contains(Letter(byLetter, s), StringComparison.Ordinal);
        });

        // Together the two counts show that the condition was asked exactly once for each element,
        // which matters while the list is being compacted.
        Assert.Equal(spawned.Length, asked.Count);
        Assert.Equal(spawned.Length, asked.Distinct().Count());
        Assert.Equal(kept.Length, pool.SpawnedCount);
        Assert.All(kept, c => Assert.True(byLetter[c].Owner.ActiveSelf));
        Assert.All(queued, c => Assert.False(byLetter[c].Owner.ActiveSelf));
        // The queue hands the elements out again in the order they were recycled.
        var reissued = queued.Select(_ => Letter(byLetter, pool.Spawn()));
        // The Select is lazy: the spawns happen here, as Concat enumerates it, after the checks
        // above. Enumerating it a second time would spawn more elements.
        Assert.Equal(queued, string.Concat(reissued));
    }

    [Fact]
    public void Fake_mode_builds_on_every_spawn_and_destroys_on_every_recycle()
    {
        // The size of 5 has no effect in fake mode: nothing is built up front, and the first spawn
        // gets number 0.
        var pool = new Pool<Shot>(_template, null, 5, fakeMode: true);
        Assert.Equal(0, pool.RecycledCount);

        var a = pool.Spawn();
        pool.Recycle(a);
        var b = pool.Spawn();

        Assert.NotSame(a, b);
        Assert.Equal("Shot 1", b.Owner.Name);
        Assert.Equal(0, pool.RecycledCount);
        _game.Frame();
        Assert.False(a.Exists());
        Assert.True(b.Exists());
    }

    [Fact]
    public void Clear_destroys_everything_and_numbering_goes_on()
    {
        var pool = new Pool<Shot>(_template, null, 2, fakeMode: false);
        var spawned = pool.Spawn();
        var queued = pool.Spawn();
        pool.Recycle(queued);

        pool.Clear();
        _game.Frame();

        // Clear covers both the element still handed out and the one in the queue. Numbers 0 and 1
        // are not given again, so the next element is "Shot 2".
        Assert.Equal(0, pool.RecycledCount);
        Assert.Equal(0, pool.SpawnedCount);
        Assert.False(spawned.Exists());
        Assert.False(queued.Exists());
        Assert.Equal("Shot 2", pool.Spawn().Owner.Name);
    }

    [Fact]
    public void An_element_destroyed_from_outside_is_only_dropped_and_never_handed_out_again()
    {
        var pool = new Pool<Shot>(_template, null, 0, fakeMode: false);
        var gone = pool.Spawn();
        var queuedThenGone = pool.Spawn();
        pool.Recycle(queuedThenGone);
        // DestroyNow takes effect without a frame, so the pool meets one dead element that it had
        // handed out and one that is still in its queue.
        gone.Owner.DestroyNow();
        queuedThenGone.Owner.DestroyNow();

        // Recycling the dead element neither throws nor queues it. The spawn that follows passes
        // over the dead one in the queue and builds number 2.
        pool.Recycle(gone);
        var fresh = pool.Spawn();

        Assert.Equal(0, pool.RecycledCount);
        Assert.True(fresh.Exists());
        Assert.Equal("Shot 2", fresh.Owner.Name);
    }

    /// <summary>
    /// Single throws if the element is not in the map or is there twice, so an element the test did
    /// not spawn itself makes the test fail.
    /// </summary>
    private static char Letter(Dictionary<char, Shot> byLetter, Shot shot) => byLetter.Single(p => p.Value == shot).Key;
}
