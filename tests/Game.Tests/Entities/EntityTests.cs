/*
 * Checks how an Entity moves from not interacted through interacting to already interacted, which
 * hook runs at each step, and what ending an interaction spawns. World sets up a host with a log,
 * a reactions point held by a ReactionController, and an entity whose reaction items each have a
 * registered template. EndInteraction looks those templates up by path and puts copies under the
 * point, where Spawned reads them. The last tests need no reactions and use a plain host to check
 * function types and dialog chains.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Entities;

public sealed class EntityTests
{
    /// <summary>An entity kind that counts its hooks.</summary>
    private sealed class Counting : Entity
    {
        /// <summary>
        /// The counters tell apart a hook that did not run, ran once or ran again, which the state
        /// alone would not show.
        /// </summary>
        public int Interacted;
        public int Again;
        public int Ended;

        public override void InteractReaction() => Interacted++;

        public override void OnAlreadyInteracted() => Again++;

        public override void EndInteractionReaction() => Ended++;
    }

    private sealed class World
    {
        public World(int reactions = 2)
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            // Made current before any object is created, so that the objects below belong to this
            // host.
            Host.MakeCurrent();
            Host.Log.AddSink(Log);
            Point = new SceneObject("Reactions");
            Point.Transform.Position = new Vector3(5f, 0f, 0f);
            // The point's scale of 2 and the templates' 3 differ from 1, so a spawned local scale
            // of one cannot be mistaken for a value carried over.
            Point.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            new SceneObject("Controller").Add<ReactionController>().reactionsPoint = Point.Transform;
            var list = new List<ReactionInfo?>();
            for (int i = 0; i < reactions; i++)
            {
                var item = new ReactionInfo { Name = "Sparkle" + i, Path = "Reactions" };
                var template = SceneObject.CreateTemplate("template" + i);
                // The offset is not zero, so a spawned object at local zero proves that the
                // template's own position is not used.
                template.Transform.LocalPosition = new Vector3(0f, 1f + i, 0f);
                template.Transform.LocalScale = new Vector3(3f, 3f, 3f);
                template.Add<GameReaction>();
                // Registered under the path built from the item's name, path and key, which is how
                // the entity finds it when the interaction ends.
                Host.Resources.Register(ItemPaths.Template(item.Name, item.Path, item.Key), template);
                list.Add(item);
            }

            Entity = new SceneObject("npc").Add<Counting>();
            Entity.ReactionInfos = [.. list];
        }

        public GameHost Host { get; }

        public MemoryLogSink Log { get; } = new();

        public SceneObject Point { get; }

        public Counting Entity { get; }

        public List<SceneObject> Spawned => [.. Point.Transform.Children.Select(c => c.Owner)];
    }

    [Fact]
    public void An_interaction_runs_its_hook_once_and_ends_in_the_already_interacted_state()
    {
        var w = new World();
        w.Entity.Interact();
        // A second call while interacting does nothing: Interacted stays at 1, and Again is still
        // just 1 after the later call that does count.
        w.Entity.Interact();
        Assert.Equal(EntityState.INTERACTING, w.Entity.state);
        Assert.Equal(1, w.Entity.Interacted);
        w.Entity.EndInteraction();
        Assert.Equal(EntityState.ALREDY_INTERACTED, w.Entity.state);
        Assert.Equal(1, w.Entity.Ended);
        // Once done, interacting runs the other hook and leaves the state as it is.
        w.Entity.Interact();
        Assert.Equal(1, w.Entity.Again);
        Assert.Equal(1, w.Entity.Interacted);
        Assert.Equal(EntityState.ALREDY_INTERACTED, w.Entity.state);
    }

    [Fact]
    public void Ending_spawns_every_reaction_under_the_point_named_after_its_item()
    {
        var w = new World();
        w.Entity.EndInteraction();
        var spawned = w.Spawned;
        Assert.Equal(["Sparkle0", "Sparkle1"], spawned.Select(o => o.Name));

        // Built at the origin, its local values kept (now relative to the point), scale made one.
        Assert.Equal(Vector3.Zero, spawned[0].Transform.LocalPosition);
        // Local zero under a point at x 5 gives world x 5.
        Assert.Equal(new Vector3(5f, 0f, 0f), spawned[0].Transform.Position);
        Assert.Equal(Vector3.One, spawned[0].Transform.LocalScale);
        Assert.NotNull(spawned[1].Get<GameReaction>());
    }

    [Fact]
    public void Ending_twice_spawns_twice_and_ending_without_interacting_goes_straight_to_done()
    {
        var w = new World();
        Assert.Equal(EntityState.NOT_INTERACTED, w.Entity.state);
        w.Entity.EndInteraction();
        Assert.Equal(EntityState.ALREDY_INTERACTED, w.Entity.state);
        w.Entity.EndInteraction();
        // Two reactions for each of two endings: the second call spawns again although the state
        // was already done.
        Assert.Equal(4, w.Spawned.Count);
    }

    [Fact]
    public void No_reactions_still_ends_and_a_missing_template_is_skipped()
    {
        var w = new World(reactions: 0);
        // Covers both kinds of gap: a null entry, and an item with no template registered for it.
        // The first passes quietly here, the second must leave a message in the log.
        w.Entity.ReactionInfos = [null, new ReactionInfo { Name = "Nowhere" }];
        w.Entity.EndInteraction();
        Assert.Equal(EntityState.ALREDY_INTERACTED, w.Entity.state);
        Assert.Empty(w.Spawned);
        Assert.Contains("Prefab is missing for Nowhere", w.Log.Messages);
    }

    [Fact]
    public void Each_kind_sets_its_own_function_when_it_starts_and_a_plain_entity_keeps_the_scenes()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.MakeCurrent();
        var npc = new SceneObject("npc").Add<NPC>();
        var enemy = new SceneObject("enemy").Add<EnemyEntity>();
        var item = new SceneObject("item").Add<WorldItem>();
        var plain = new SceneObject("plain").Add<Entity>();
        // Set to a wrong kind on purpose, so the check below proves that starting overwrites the
        // scene's value.
        npc.funcType = EntityFunctionType.ITEM;
        plain.funcType = EntityFunctionType.ITEM;
        // The first frame starts the components, and the kinds set their function then, not on
        // creation.
        host.Frame(0.02f);
        Assert.Equal(EntityFunctionType.NPC, npc.funcType);
        Assert.Equal(EntityFunctionType.ENEMY, enemy.funcType);
        Assert.Equal(EntityFunctionType.WORLD_ITEM, item.funcType);
        Assert.Equal(EntityFunctionType.ITEM, plain.funcType);
    }

    [Fact]
    public void The_story_dialog_is_the_first_line_of_a_chain()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.MakeCurrent();
        var second = new NPCDialogInfo { Name = "Two", SpeakerName = "Bob", Text = "Bye" };
        var first = new NPCDialogInfo { Name = "One", SpeakerName = "Bob", Text = "Hi", MyAnswer = "Hello", nextDialog = second };
        var npc = new SceneObject("npc").Add<NPC>();
        // With no DialogInfo set there is no story, and the property gives null.
        Assert.Null(npc.StoryDialog);
        npc.DialogInfo = first;
        Assert.Same(first, npc.StoryDialog);
        Assert.Same(second, npc.StoryDialog!.nextDialog);
        // A null nextDialog marks the end of the chain.
        Assert.Null(second.nextDialog);
    }
}
