/*
 * Checks which object Singleton's static instance points to as copies are created, destroyed and
 * carried over scene loads. The constructor registers two empty scenes and loads the first, so
 * that loading "two" is a real change of scene. Create makes each copy from a template, and the
 * Awakened counters show how often the awake hook ran.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

public sealed class SingletonTests : IDisposable
{
    private readonly GameFixture _game = new();

    public SingletonTests()
    {
        _game.Host.Scenes.Register("one", static _ => { });
        _game.Host.Scenes.Register("two", static _ => { });
        _game.Host.Scenes.Load("one");
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_persistence_the_latest_instance_wins_and_loads_take_it_away()
    {
        var first = Create<Plain>(persistent: false);
        var second = Create<Plain>(persistent: false);

        Assert.Same(second, Plain.instance);
        // The older copy loses the instance slot but is not destroyed.
        Assert.True(first.Exists());
        Assert.Equal(1, first.Awakened);

        _game.Host.Scenes.Load("two");
        _game.Frame();
        // The object went with its scene, so the instance no longer counts as existing.
        Assert.False(Plain.instance.Exists());
    }

    [Fact]
    public void A_persistent_instance_survives_loads_and_a_duplicate_goes_at_once_after_its_awake_hook()
    {
        var first = Create<Kept>(persistent: true);
        _game.Host.Scenes.Load("two");
        _game.Frame();
        Assert.True(first.Exists());
        Assert.Same(first, Kept.instance);

        var duplicate = Create<Kept>(persistent: true);

        // Gone within the creating call, not at the end of the frame.
        Assert.True(duplicate.Owner.IsDestroyed);
        // The hook runs even on a copy that is about to be removed, so an OnAwake override must
        // expect that.
        Assert.Equal(1, duplicate.Awakened);
        Assert.Same(first, Kept.instance);
    }

    [Fact]
    public void A_persistent_instance_whose_first_was_destroyed_takes_its_place()
    {
        var first = Create<Kept>(persistent: true);
        // Destroyed at once, with no frame in between, so the next copy must notice a dead holder
        // and not treat itself as the duplicate.
        first.Owner.DestroyNow();

        var next = Create<Kept>(persistent: true);

        Assert.False(next.Owner.IsDestroyed);
        Assert.Same(next, Kept.instance);
    }

    // Instantiated from a template so the flag is set before the creation handler runs.
    private static T Create<T>(bool persistent)
        where T : Singleton<T>, new()
    {
        var template = SceneObject.CreateTemplate(typeof(T).Name);
        template.Add<T>().isPersistant = persistent;
        return SceneObject.Instantiate(template.Get<T>()!, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// A separate type from Kept, so each has an instance slot of its own and the tests of one do
    /// not disturb the other.
    /// </summary>
    public sealed class Plain : Singleton<Plain>
    {
        public int Awakened;

        protected override void OnAwake() => Awakened++;
    }

    public sealed class Kept : Singleton<Kept>
    {
        public int Awakened;

        protected override void OnAwake() => Awakened++;
    }
}
