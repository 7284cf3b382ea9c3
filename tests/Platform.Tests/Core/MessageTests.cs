/*
 * Checks delivery by method name: SendMessage offers a message to the components of one object,
 * and SendMessageToAncestors goes from an object up to its root. The receiver types differ in
 * signature, visibility and inheritance, and apart from the one that throws they write what
 * arrived into the journal, so the tests can compare who was called, in what order and with what
 * argument. A name that nothing answers to is ignored, while an exception in a receiver becomes a
 * warning.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>Named messages to an object's components, or up its ancestors, without requiring a receiver.</summary>
public sealed class MessageTests
{
    private class Receiver : Component
    {
        public void Hit(int amount) => Journal.Write(this, $"hit {amount}");

        public void Poke() => Journal.Write(this, "poke");
    }

    private sealed class OtherReceiver : Component
    {
        public void Hit() => Journal.Write(this, "other hit");

        /// <summary>
        /// Private, and still expected to receive the message. A null argument arrives as null and
        /// prints as nothing, giving "other poke :o".
        /// </summary>
        private void Poke(string? why) => Journal.Write(this, $"other poke {why}");
    }

    private sealed class DerivedReceiver : Receiver
    {
        /// <summary>
        /// Hides the base Hit instead of overriding it. A message must call this one and not the
        /// base version as well.
        /// </summary>
        public new void Hit(int amount) => Journal.Write(this, $"derived hit {amount}");
    }

    private sealed class Faulty : Component
    {
        public void Hit(int amount) => throw new InvalidOperationException($"cannot take {amount}");
    }

    /// <summary>
    /// The argument is fitted to the parameter: "7" becomes 7, "not a number" becomes 0, and a
    /// method without parameters is called with the argument dropped.
    /// </summary>
    [Theory]
    [InlineData("Hit", 5, "hit 5:o|other hit:o")]
    [InlineData("Hit", "not a number", "hit 0:o|other hit:o")]
    [InlineData("Hit", "7", "hit 7:o|other hit:o")]
    [InlineData("Poke", "why", "poke:o|other poke why:o")]
    [InlineData("Poke", null, "poke:o|other poke :o")]
    [InlineData("Nothing", 1, "")]
    public void A_message_reaches_every_component_with_a_method_of_that_name(string message, object? argument, string expected)
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.Add<Receiver>();
        o.Add<OtherReceiver>();
        o.Add<Worker>();

        o.SendMessage(message, argument);

        Assert.Equal(expected, string.Join("|", t.Journal));
        Assert.Empty(t.Warnings);
    }

    [Fact]
    public void A_message_never_reaches_the_component_base_operations()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.Add<Receiver>();

        o.SendMessage("Destroy");
        o.SendMessage("DestroyNow");
        // Gives a deferred Destroy the frame it needs to take effect; without it the object would
        // still exist even if the message had got through.
        t.Host.Frame(0.02f);

        Assert.True(o.Exists());
        Assert.NotNull(o.Get<Receiver>());
    }

    [Fact]
    public void Each_type_resolves_its_own_receiver_and_keeps_it()
    {
        using var t = new TestHost();
        var plain = new SceneObject("plain");
        plain.Add<Receiver>();
        var derived = new SceneObject("derived");
        derived.Add<DerivedReceiver>();
        var other = new SceneObject("other");
        other.Add<OtherReceiver>();
        var none = new SceneObject("none");
        none.Add<Worker>();

        // The second round must repeat the first exactly, including the silence of the object
        // without a receiver, so a remembered lookup may not leak from one type to another.
        for (int round = 0; round < 2; round++)
        {
            foreach (var o in new[] { none, plain, derived, other })
            {
                o.SendMessage("Hit", 2);
            }
        }

        Assert.Equal(["hit 2:plain", "derived hit 2:derived", "other hit:other", "hit 2:plain", "derived hit 2:derived", "other hit:other"], t.Journal);
    }

    [Fact]
    public void A_message_to_ancestors_goes_from_the_object_to_each_ancestor_in_turn()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var parent = root.CreateChild("parent");
        var child = parent.CreateChild("child");
        // Adds the receivers in an order unlike the expected one, so the result has to come from
        // the parent chain and not from registration.
        foreach (var o in new[] { root, child, parent })
        {
            o.Add<Receiver>();
        }

        root.CreateChild("sibling").Add<Receiver>();
        child.SendMessageToAncestors("Hit", 1);

        Assert.Equal(["hit 1:child", "hit 1:parent", "hit 1:root"], t.Journal);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_receive()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.Add<Faulty>();
        o.Add<Receiver>();

        o.SendMessage("Hit", 3);

        Assert.Equal(["hit 3:o"], t.Journal);
        Assert.Equal(["Faulty on 'o' failed: InvalidOperationException: cannot take 3"], t.Warnings);
    }
}
