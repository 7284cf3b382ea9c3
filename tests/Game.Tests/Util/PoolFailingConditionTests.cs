using Tumbra.Platform;

namespace Tumbra.Game.Tests.Util;

/// <summary>
/// A recycling condition that throws: the error reaches the caller, the elements it had already judged
/// recyclable are recycled, the one it failed on and the rest stay handed out, and the counts stay true.
/// </summary>
public sealed class PoolFailingConditionTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly Shot _template = SceneObject.CreateTemplate("Shot").Add<Shot>();

    public sealed class Shot : Component
    {
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    // spawned, the condition is true for, it throws on, still handed out, recycled (in queue order)
    [InlineData("ABCDE", "BD", 'C', "ACDE", "B")]
    [InlineData("ABCDE", "AC", 'D', "BDE", "AC")]
    [InlineData("ABCDE", "BD", 'A', "ABCDE", "")]
    [InlineData("ABC", "A", 'C', "BC", "A")]
    [InlineData("ABC", "AB", 'C', "C", "AB")]
    [InlineData("ABCD", "", 'B', "ABCD", "")]
    public void A_throwing_condition_reaches_the_caller_and_leaves_the_counts_true(
        string spawned, string matching, char throwsOn, string kept, string recycled)
    {
        var pool = new Pool<Shot>(_template, null, 0, fakeMode: false);
        var byLetter = spawned.ToDictionary(c => c, _ => pool.Spawn());
        char Letter(Shot s) => byLetter.Single(p => p.Value == s).Key;

        var error = Assert.Throws<InvalidOperationException>(() => pool.Recycle(s =>
            Letter(s) == throwsOn ? throw new InvalidOperationException("bad condition") : matching.Contains(Letter(s), StringComparison.Ordinal)));

        Assert.Equal("bad condition", error.Message);
        Assert.Equal(kept.Length, pool.SpawnedCount);
        Assert.Equal(recycled.Length, pool.RecycledCount);
        Assert.All(kept, c => Assert.True(byLetter[c].Owner.ActiveSelf));
        Assert.All(recycled, c => Assert.False(byLetter[c].Owner.ActiveSelf));

        // The pool goes on working: what is still out comes back in its order, behind what was recycled.
        pool.Recycle(_ => true);
        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(spawned.Length, pool.RecycledCount);
        var reissued = string.Concat(spawned.Select(_ => Letter(pool.Spawn())));
        Assert.Equal(recycled + kept, reissued);
    }
}
