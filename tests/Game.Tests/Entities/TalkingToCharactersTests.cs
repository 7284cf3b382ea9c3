/*
 * Places an NPC at a chosen distance in front of the player from PlayerFixture and checks when a
 * talk can start. The World wires the look controller, the NPC with TalkOnTap and a TalkPanel,
 * then runs two frames so that sight is settled. The sight tests read CurrentEntity directly. The
 * tap tests first turn the player until nothing is in sight, then script a finger press on the
 * NPC's screen position, so a talk that follows comes from the tap and not from the look ray.
 */
using System.Numerics;
using Tumbra.Game.Tests.Player;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Entities;

/// <summary>The shipped player walking up to a character: the look ray, the Talk button and a tap on the character.</summary>
public sealed class TalkingToCharactersTests
{
    private sealed class World
    {
        public World(float ahead)
        {
            Player = new PlayerFixture().Settle();
            var host = Player.Host;
            host.MakeCurrent();
            host.Input.TouchesAsPointer = true; // as the game runs: the first finger is also the pointer
            Localisation.Of(host).Set("en", "Bob@Title", "Bob");
            new SceneObject("look").Add<PlayerLookController>();

            // As a course places a character: its collider on its own object, standing on the ground.
            var npcObject = new SceneObject("Bob");
            npcObject.Transform.Position = new Vector3(0f, 0f, ahead);
            var collider = npcObject.Add<BoxCollider>();
            collider.Size = new Vector3(0.9f, 2f, 0.9f);
            // With a height of 2, a centre at y = 1 makes the box reach from the ground to y = 2.
            collider.Center = new Vector3(0f, 1f, 0f);
            Npc = npcObject.Add<NPC>();
            Npc.itemInfo = new WorldItemInfo { Name = "Bob" };
            Npc.DialogInfo = new NPCDialogInfo { Name = "B1", SpeakerName = "Bob@Title", Text = "Hi", MyAnswer = "Hello" };
            npcObject.Add<TalkOnTap>();

            var panelObject = new SceneObject("panel");
            Panel = panelObject.Add<TalkPanel>();
            // The title, the reply caption and the reactions point stay unset, so the panel has to
            // work here without them.
            Panel.chat = panelObject.CreateChild("chat").Add<ChatLog>();
            Panel.talkButton = panelObject.CreateChild("talk");
            Panel.replyButton = panelObject.CreateChild("reply");
            Player.Frames(2);
        }

        public PlayerFixture Player { get; }

        public NPC Npc { get; }

        public TalkPanel Panel { get; }

        /// <summary>Where the character's chest shows on the screen.</summary>
        public Vector2 OnNpc()
        {
            // One unit up is the middle of the collider, so a tap there is aimed well inside its
            // edges.
            var seen = Player.Camera.WorldToScreenPoint(Npc.Transform.Position + new Vector3(0f, 1f, 0f));
            return new Vector2(seen.X, seen.Y);
        }
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(3f)]
    [InlineData(4.5f)]
    public void A_character_straight_ahead_within_reach_is_in_sight_and_offers_talk(float ahead)
    {
        var w = new World(ahead);
        Assert.Same(w.Npc, PlayerLookController.instance!.CurrentEntity);
        Assert.True(w.Panel.talkButton!.ActiveSelf);
    }

    [Fact]
    public void A_character_beyond_the_look_rays_reach_is_not_in_sight()
    {
        var w = new World(9f);
        Assert.Null(PlayerLookController.instance!.CurrentEntity);
        Assert.False(w.Panel.talkButton!.ActiveSelf);
    }

    /// <summary>
    /// Only the first row talks. At 9 units the tap falls through to walking, while held controls
    /// or a covering widget must stop both the talk and the walk.
    /// </summary>
    [Theory]
    [InlineData(3f, "nothing", true)]
    [InlineData(9f, "nothing", false)]
    [InlineData(3f, "held controls", false)] // a panel over the course (the quiz, the pause panel) holds the controls off
    [InlineData(3f, "a widget", false)] // the press is the widget's
    public void A_tap_on_a_character_within_reach_talks_and_is_no_walk_to_tap(float ahead, string over, bool talks)
    {
        var w = new World(ahead);
        bool held = over == "held controls";
        if (held)
        {
            // The test instance serves as the holder, and the hold is not released before the
            // checks.
            w.Player.Host.Input.TouchControls.Hold(this);
        }

        if (over == "a widget")
        {
            var gui = new SceneObject("GUI") { Layer = 5 };
            gui.Add<GuiRoot>();
            gui.Add<GuiCamera>();
            var cover = gui.CreateChild("Cover");
            cover.Layer = 5;
            var sprite = cover.Add<Sprite>();
            sprite.Atlas = StandardAtlas.Shared;
            sprite.SpriteName = StandardAtlas.White;
            // The sprite is far larger than needed so that it covers the tap wherever the NPC
            // shows on screen, and HitArea lets it take the press.
            sprite.Size = new Vector2(5000f, 5000f);
            sprite.HitArea = true;
        }

        // Seen from the side, so that the look ray does not find the character by itself.
        w.Player.Player.Transform.Rotation = Euler.ToRotation(new Vector3(0f, -25f, 0f));
        // With the player at the origin and the NPC 3 units away, a ray turned by 25 degrees is
        // about 1.2 units off the axis at the near face (z = 2.55), outside the half width of
        // 0.45.
        w.Player.Frames(2);
        Assert.Null(PlayerLookController.instance!.CurrentEntity);

        // The screen position is worked out after the turn, because it depends on where the camera
        // looks now. A frame runs between down and up so that the press is seen before the
        // release.
        w.Player.Script.FingerDown(0, w.OnNpc());
        w.Player.Frame();
        w.Player.Script.FingerUp(0);
        w.Player.Frames(2);

        Assert.Equal(talks ? w.Npc : null, w.Panel.Partner);
        Assert.Equal(talks ? EntityState.INTERACTING : EntityState.NOT_INTERACTED, w.Npc.state);
        Assert.Equal(talks ? ["Bob: Hi"] : [], w.Panel.chat!.Lines);
        // Walking is expected in just one row, the tap at 9 units with nothing over it.
        Assert.Equal(!talks && over == "nothing", w.Player.Control.isMovingToTarget);
    }

    [Fact]
    public void A_tap_on_a_character_where_no_talk_panel_is_shown_does_nothing()
    {
        var w = new World(3f);
        var log = new MemoryLogSink();
        // The sink is added after the World is built, so it hears only what is logged from here
        // on, including the panel's removal and the tap.
        w.Player.Host.Log.AddSink(log);
        // With the panel gone there is no Partner to check, so the NPC's unchanged state shows
        // that no talk began.
        w.Panel.Owner.DestroyNow();
        w.Player.Player.Transform.Rotation = Euler.ToRotation(new Vector3(0f, -25f, 0f));
        w.Player.Frames(2);

        w.Player.Script.FingerDown(0, w.OnNpc());
        w.Player.Frame();
        w.Player.Script.FingerUp(0);
        w.Player.Frames(2);

        Assert.Equal(EntityState.NOT_INTERACTED, w.Npc.state);
        Assert.DoesNotContain(log.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }
}
