/*
 * Drives a TalkPanel through whole conversations with an NPC named Bob and checks the chat lines,
 * buttons, entity state and log. The nested World builds a host, a camera, a look controller, the
 * NPC and the panel, then runs two frames so that Bob is in sight before a test acts. Tests then
 * press G_Talk and G_Reply, or call TalkWith directly for its return value, and run further frames
 * where the panel has to notice a change.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Entities;

public sealed class TalkPanelTests
{
    private sealed class World
    {
        public World(bool withDialog = true, bool withPoint = true)
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            Host.Input.ScreenWidth = 800;
            Host.Input.ScreenHeight = 600;
            // The scene objects below are constructed without naming a host, so this host has to
            // be current before the first of them.
            Host.MakeCurrent();
            Host.Log.AddSink(Log);
            var texts = Localisation.Of(Host);
            texts.Set("en", "Bob@Title", "Bob");
            texts.Set("en", TalkPanel.YouKey, "You");
            texts.Set("en", TalkPanel.NextKey, "Next");
            // The placeholder takes the speaker's name, so a second talk with Bob reads "Bob is
            // done."
            texts.Set("en", TalkPanel.AlreadyTalkedKey, "{0} is done.");
            var camera = new SceneObject("camera").Add<Camera>();
            camera.IsMain = true;
            new SceneObject("look").Add<PlayerLookController>();
            // Left at the origin, so that any later position shows whether ending a talk moved it.
            Point = new SceneObject("point");
            new SceneObject("reactions").Add<ReactionController>().reactionsPoint = Point.Transform;

            var npcObject = new SceneObject("Bob");
            npcObject.Transform.Position = new Vector3(0f, 0f, 5f);
            npcObject.Add<BoxCollider>().Size = Vector3.One;
            Npc = npcObject.Add<NPC>();
            Npc.itemInfo = new WorldItemInfo { Name = "Bob" };
            var reactions = new List<ReactionInfo?>();
            foreach (var name in new[] { "Heart", "Star" })
            {
                var item = new ReactionInfo { Name = name, Path = "Reactions" };
                var template = SceneObject.CreateTemplate(name);
                template.Add<GameReaction>();
                // The template is registered under the path built from the same item fields, so
                // the reaction can be looked up from its info alone.
                Host.Resources.Register(ItemPaths.Template(item.Name, item.Path, item.Key), template);
                reactions.Add(item);
            }

            Npc.ReactionInfos = [.. reactions];
            if (withDialog)
            {
                // The last line is built first because the opening line links to it through
                // nextDialog. Its empty MyAnswer covers the case of a line with no reply of its
                // own.
                var last = new NPCDialogInfo { Name = "B2", SpeakerName = "Bob@Title", Text = "Bye", MyAnswer = "" };
                Npc.DialogInfo = new NPCDialogInfo { Name = "B1", SpeakerName = "Bob@Title", Text = "Hi", MyAnswer = "Hello", nextDialog = last };
            }

            var panelObject = new SceneObject("panel");
            Panel = panelObject.Add<TalkPanel>();
            Panel.chat = panelObject.CreateChild("chat").Add<ChatLog>();
            Panel.lookTitle = panelObject.CreateChild("title").Add<Label>();
            Panel.talkButton = panelObject.CreateChild("talk");
            Panel.replyButton = panelObject.CreateChild("reply");
            Panel.replyCaption = Panel.replyButton.Add<Label>();
            // Only the panel loses its point here; the ReactionController above keeps its own, so
            // the two settings are tested apart.
            Panel.reactionsPoint = withPoint ? Point.Transform : null;
            // The frames run last, once the panel's fields are wired, so that the first look at
            // Bob can already fill the title and show the talk button.
            Host.Frame(0.02f);
            Host.Frame(0.02f);
        }

        public GameHost Host { get; }

        /// <summary>
        /// The initializer runs before the constructor body, which is why the constructor can
        /// already add this sink to the host's log.
        /// </summary>
        public MemoryLogSink Log { get; } = new();

        public SceneObject Point { get; }

        public NPC Npc { get; }

        public TalkPanel Panel { get; }
    }

    [Fact]
    public void The_chain_runs_line_by_line_and_ends_the_interaction_after_the_last_reply()
    {
        var w = new World();
        Assert.Equal("Bob", w.Panel.lookTitle!.Text);
        Assert.True(w.Panel.talkButton!.ActiveSelf);
        Assert.False(w.Panel.replyButton!.ActiveSelf, "no reply is awaited before a talk");
        w.Panel.G_Talk();
        Assert.Equal(EntityState.INTERACTING, w.Npc.state);
        Assert.Equal(["Bob: Hi"], w.Panel.chat!.Lines);
        Assert.Equal("Hello", w.Panel.replyCaption!.Text);
        Assert.True(w.Panel.replyButton.ActiveSelf);
        Assert.False(w.Panel.talkButton.ActiveSelf, "the talk button goes at once");
        // An extra frame with Bob still in sight checks that the per-frame update does not bring
        // the talk button back during a talk.
        w.Host.Frame(0.02f);
        Assert.False(w.Panel.talkButton.ActiveSelf);

        w.Panel.G_Reply();
        Assert.Equal(["Bob: Hi", "You: Hello", "Bob: Bye"], w.Panel.chat.Lines);
        Assert.Equal("Next", w.Panel.replyCaption.Text); // a line without a reply goes on with "Next"
        Assert.Equal(EntityState.INTERACTING, w.Npc.state);

        // This reply answers "Bye", which has no next dialog, so it closes the talk instead of
        // adding a line.
        w.Panel.G_Reply();
        Assert.Equal(3, w.Panel.chat.Lines.Count); // no empty reply is written
        Assert.Equal(EntityState.ALREDY_INTERACTED, w.Npc.state);
        Assert.False(w.Panel.replyButton!.ActiveSelf);
        Assert.Null(w.Panel.Partner);
        Assert.Contains("Talk with Bob ended: ALREDY_INTERACTED; reactions: Heart, Star", w.Log.Messages);
        // Bob stands at (0, 0, 5), so the point has been moved to 2 units above him.
        Assert.Equal(new Vector3(0f, 2f, 5f), w.Point.Transform.Position);
        // Three frames have run with Bob in sight, yet there is one message: sight is logged when
        // it changes, not per frame.
        Assert.Equal(1, w.Log.Messages.Count(m => m == "In sight: Bob"));

        // Bob's state is now ALREDY_INTERACTED, so this talk writes the "done" line and leaves no
        // partner to reply to.
        w.Panel.G_Talk();
        Assert.Equal("Bob is done.", w.Panel.chat.Lines[^1]);
        Assert.Null(w.Panel.Partner);
    }

    [Fact]
    public void A_reply_without_a_talk_or_a_second_talk_during_one_does_nothing()
    {
        var w = new World();
        w.Panel.G_Reply();
        Assert.Empty(w.Panel.chat!.Lines);
        w.Panel.G_Talk();
        w.Panel.G_Talk();
        // One line, "Bob: Hi", means the second press neither restarted the dialog nor moved it
        // on.
        Assert.Single(w.Panel.chat.Lines);
    }

    [Fact]
    public void An_entity_without_a_dialog_is_named_but_offers_no_talk()
    {
        var w = new World(withDialog: false);
        Assert.Equal("Bob", w.Panel.lookTitle!.Text);
        Assert.False(w.Panel.talkButton!.ActiveSelf);
        w.Panel.G_Talk();
        Assert.Equal(EntityState.NOT_INTERACTED, w.Npc.state);
    }

    [Fact]
    public void Nothing_in_sight_clears_the_title_and_hides_the_talk_button()
    {
        var w = new World();
        // Bob is switched off rather than destroyed, so the panel must drop an entity that still
        // exists but can no longer be seen.
        w.Npc.Owner.SetActive(false);
        w.Host.Frame(0.02f);
        w.Host.Frame(0.02f);
        Assert.Equal("", w.Panel.lookTitle!.Text);
        Assert.False(w.Panel.talkButton!.ActiveSelf);
        Assert.Contains("Nothing in sight", w.Log.Messages);
    }

    [Fact]
    public void Without_a_reactions_point_the_talk_still_ends_and_the_reactions_spawn_where_they_are()
    {
        var w = new World(withPoint: false);
        w.Panel.G_Talk();
        w.Panel.G_Reply();
        w.Panel.G_Reply();

        Assert.Equal(EntityState.ALREDY_INTERACTED, w.Npc.state);
        // The match is on the whole message, so nothing may follow "reactions: " here, unlike the
        // run with a point, which lists Heart and Star.
        Assert.Contains("Talk with Bob ended: ALREDY_INTERACTED; reactions: ", w.Log.Messages);
        Assert.Equal(Vector3.Zero, w.Point.Transform.Position);
    }

    [Fact]
    public void A_panel_without_a_talk_button_still_names_what_is_in_sight_and_talks()
    {
        var w = new World();
        // The button is removed after the panel has already run with it, and the next frame must
        // cope with the missing reference.
        w.Panel.talkButton = null;
        w.Host.Frame(0.02f);

        Assert.True(w.Panel.TalkWith(w.Npc));
        w.Host.Frame(0.02f);

        Assert.Equal("Bob", w.Panel.lookTitle!.Text);
        Assert.DoesNotContain(w.Log.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }

    [Theory]
    // what is talked to: "none", "bob", "bob-shy" (ends every interaction as it begins), "bob-done" (talked to
    // before), "silent" (no dialog), "twice" (a second talk during one); then whether it answered and the chat's last line
    [InlineData("none", false, null)]
    [InlineData("bob", true, "Bob: Hi")]
    [InlineData("bob-shy", false, null)]
    [InlineData("bob-done", true, "Bob is done.")]
    [InlineData("silent", false, null)]
    [InlineData("twice", false, "Bob: Hi")]
    public void Talking_says_whether_the_character_answered(string whom, bool answered, string? lastLine)
    {
        // Only "silent" builds an NPC whose DialogInfo is left unset.
        var w = new World(withDialog: whom != "silent");
        switch (whom)
        {
            case "bob-shy":
                w.Npc.Owner.Add<EndsAtOnce>();
                break;
            case "bob-done":
                // Setting the state directly stands for an earlier finished talk without playing
                // one through.
                w.Npc.state = EntityState.ALREDY_INTERACTED;
                break;
            case "twice":
                // The first talk must succeed, so that the call checked below is refused because
                // of the running talk and for no other reason.
                Assert.True(w.Panel.TalkWith(w.Npc));
                break;
        }

        Entity? partner = whom switch { "none" => null, "bob-shy" => w.Npc.Owner.Get<EndsAtOnce>(), _ => w.Npc };
        if (partner is EndsAtOnce shy)
        {
            // The shy entity gets Bob's dialog, so its refusal comes from its state and not from
            // having nothing to say.
            shy.DialogInfo = w.Npc.DialogInfo;
        }

        Assert.Equal(answered, w.Panel.TalkWith(partner));
        // An empty chat gives null from LastOrDefault, which matches the rows that expect no line.
        Assert.Equal(lastLine, w.Panel.chat!.Lines.LastOrDefault());
        // "bob-done" answers but is no partner, while "twice" is refused and keeps the partner of
        // the first talk.
        Assert.Equal(whom is "bob" or "twice", w.Panel.Partner == w.Npc);
    }

    private sealed class EndsAtOnce : Entity
    {
        /// <summary>
        /// Putting the state back as soon as the interaction begins makes TalkWith return false
        /// before any line is written.
        /// </summary>
        public override void InteractReaction() => state = EntityState.NOT_INTERACTED;
    }
}
