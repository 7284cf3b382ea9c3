/*
 * Checks what SceneObject.Instantiate hands back: which fields of a cloned hierarchy are copied,
 * where the references in it point, and which lifecycle steps have run by the time the call
 * returns. Linker is the component with something to copy, and BuildEnemy wires two of them across
 * a parent and its child, on a template or on a live object. Each test opens a TestHost before it
 * creates scene objects, makes a clone, then compares it with its source or with the lines in the
 * host's journal. Where the set-up itself triggers steps, the journal is cleared before the clone
 * is made.
 */
using System.Numerics;

namespace Tumbra.Platform.Tests.Core;

/// <summary>Cloning a hierarchy: authored fields copied, inner references remapped, creation steps inside the call.</summary>
public sealed class InstantiateTests
{
    /// <summary>
    /// Carries one field for each shape the cloner has to handle: a plain value, references to an
    /// object, a transform and a component, and collections with and without references. A new kind
    /// of field needs a value in BuildEnemy and an assertion in the first test, or it goes
    /// unchecked.
    /// </summary>
    private sealed class Linker : Component
    {
        public int Speed;
        public SceneObject? Target;
        public Transform? Anchor;
        public Linker? Peer;
        public Probe? Outside;
        public List<SceneObject> Group = [];
        public Transform[] Points = [];
        public int[] Numbers = [];

        /// <summary>
        /// The attribute is what gets this private field copied. A source holding (42, 13) gives a
        /// clone whose Hidden reads (42, 0), because _scratch has no attribute and keeps its
        /// default.
        /// </summary>
        [Authored]
        private int _secret;

        private int _scratch;

        public (int Secret, int Scratch) Hidden => (_secret, _scratch);

        public void Hide(int secret, int scratch) => (_secret, _scratch) = (secret, scratch);

        protected internal override void OnCreated()
        {
            // Compares roots because a Peer still aimed at the source would sit under another root
            // and give False. True therefore shows that references were remapped before this step
            // ran.
            bool peerInside = Peer != null && Peer.Transform.Root == Transform.Root;
            Journal.Write(this, $"created speed={Speed} peer inside={peerInside}");
        }
    }

    /// <summary>A template "enemy" with a child "gun"; each carries a linker that points around the hierarchy and out of it.</summary>
    private static (SceneObject Enemy, SceneObject Gun, Probe Outside) BuildEnemy(SceneObject enemy)
    {
        var gun = enemy.CreateChild("gun");
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Stays outside the enemy's hierarchy, so a clone must keep pointing at this very Probe.
        // It is live and runs its creation steps right here, which is one reason callers clear the
        // journal afterwards.
        var outside = new SceneObject("outside").Add<Probe>();
        var body = enemy.Add<Linker>();
        var barrel = gun.Add<Linker>();
        body.Speed = 7;
        body.Target = gun;
        body.Anchor = gun.Transform;
        body.Peer = barrel;
        body.Outside = outside;
        // Mixes inner and outer entries in one list: in a clone the first two become the clone's
        // own objects, while the third remains the same outside object.
        body.Group = [enemy, gun, outside.Owner];
        body.Points = [gun.Transform, enemy.Transform];
        body.Numbers = [1, 2];
        body.Hide(secret: 42, scratch: 13);
        barrel.Speed = 3;
        // Closes a cycle between the two linkers, so a cloner that merely followed references,
        // without remembering what it had copied, would not come to an end.
        barrel.Peer = body;
        return (enemy, gun, outside);
    }

    [Fact]
    public void A_clone_remaps_inner_references_keeps_outer_ones_and_copies_authored_fields()
    {
        using var t = new TestHost();
        var (template, templateGun, outside) = BuildEnemy(SceneObject.CreateTemplate("enemy"));
        t.Journal.Clear();

        var clone = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        var gun = clone.Transform.FindChild("gun")!.Owner;
        var body = clone.Get<Linker>()!;
        var barrel = gun.Get<Linker>()!;
        Assert.NotSame(templateGun, gun);
        Assert.False(clone.IsTemplate);
        Assert.Same(gun, body.Target);
        Assert.Same(gun.Transform, body.Anchor);
        Assert.Same(barrel, body.Peer);
        Assert.Same(body, barrel.Peer);
        Assert.Same(outside, body.Outside);
        Assert.Equal([clone, gun, outside.Owner], body.Group);
        Assert.NotSame(template.Get<Linker>()!.Group, body.Group);
        Assert.Equal([gun.Transform, clone.Transform], body.Points);
        Assert.Equal([1, 2], body.Numbers);
        // Numbers holds nothing to remap, so the check on its contents would also pass if the
        // array were shared with the template. This one rules that out.
        Assert.NotSame(template.Get<Linker>()!.Numbers, body.Numbers);
        Assert.Equal((7, 3), (body.Speed, barrel.Speed));
        Assert.Equal((42, 0), body.Hidden);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // The gun keeps its local offset (0, 1, 0) under a root placed at (1, 2, 3), which gives
        // (1, 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), gun.Transform.Position);
        Assert.Equal(["created speed=7 peer inside=True:enemy", "created speed=3 peer inside=True:gun"], t.Journal);
        Assert.True(template.IsTemplate);
        Assert.Same(templateGun, template.Get<Linker>()!.Target);
    }

    [Fact]
    public void A_live_object_clones_with_its_current_state_and_the_clone_is_independent()
    {
        using var t = new TestHost();
        var (original, _, _) = BuildEnemy(new SceneObject("enemy"));
        original.Transform.Position = new Vector3(4, 0, 0);
        t.Frame();
        // Set after creation and after a frame, so the 9 in the journal shows that the clone takes
        // the value of the moment and not the 7 from BuildEnemy.
        original.Get<Linker>()!.Speed = 9;
        t.Journal.Clear();

        var clone = SceneObject.Instantiate(original);
        var body = clone.Get<Linker>()!;
        body.Group.Clear();
        body.Numbers[0] = 100;

        Assert.Equal(["created speed=9 peer inside=True:enemy", "created speed=3 peer inside=True:gun"], t.Journal);
        Assert.Equal(new Vector3(4, 0, 0), clone.Transform.Position);
        Assert.Equal(3, original.Get<Linker>()!.Group.Count);
        Assert.Equal(1, original.Get<Linker>()!.Numbers[0]);
        Assert.Same(original.Transform.FindChild("gun")!.Owner, original.Get<Linker>()!.Target);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("active", true)]
    [InlineData("inactive", false)]
    [InlineData("template", false)]
    public void Creation_steps_run_inside_the_call_when_the_clone_lands_active_and_live(string parentKind, bool createdAtOnce)
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("thing");
        template.Add<Probe>();
        var parent = parentKind switch
        {
            "none" => null,
            "template" => SceneObject.CreateTemplate("holder"),
            _ => new SceneObject("holder"),
        };
        // Moves the parent off the origin to tell world from local placement: the clone must end
        // up at (1, 0, 0), where a position taken as local would give (11, 0, 0).
        parent?.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.Identity);
        // The template holder is switched active too, yet its clone runs no step and becomes a
        // template itself. An active parent is not enough; it must also be live.
        parent?.SetActive(parentKind != "inactive");

        var clone = SceneObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity, parent?.Transform);

        Assert.Equal(createdAtOnce ? ["created:thing", "enabled:thing"] : [], t.Journal);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(new Vector3(1, 0, 0), clone.Transform.Position);
        Assert.Equal(parentKind == "template", clone.IsTemplate);
    }

    [Fact]
    public void Disabled_components_and_inactive_children_stay_so_in_the_clone()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("thing");
        template.Add<Probe>().Enabled = false;
        var hidden = template.CreateChild("hidden");
        hidden.Add<Probe>();
        hidden.SetActive(false);

        var clone = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        // A disabled component is still created but gets no enabled step, and the Probe on the
        // inactive child writes nothing, which leaves this single line.
        Assert.Equal(["created:thing"], t.Journal);
        Assert.False(clone.Get<Probe>()!.Enabled);
        Assert.False(clone.Transform.FindChild("hidden")!.Owner.ActiveSelf);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_clone()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("thing");
        // Sits ahead of the worker, so the call has to find the worker's counterpart and cannot
        // just take the clone's first component.
        template.Add<Probe>();
        var worker = template.Add<Worker>();

        var copy = SceneObject.Instantiate(worker, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(worker, copy);
        Assert.False(copy.Owner.IsTemplate);
        Assert.Same(copy, copy.Owner.Get<Worker>());
    }
}
