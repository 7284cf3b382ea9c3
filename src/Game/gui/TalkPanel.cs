using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Talks with the characters of a course. While the look controller has an entity in sight, the HUD
/// shows its title; while that entity has a story dialog and no talk is going on, the Talk button shows.
/// Talking calls the entity's <see cref="Entity.Interact"/> and puts its dialog chain, line by line
/// (speaker, text, then the player's reply on the reply button), into the chat history; after the last
/// line it calls <see cref="Entity.EndInteraction"/>, which spawns the reactions.
/// </summary>
public class TalkPanel : Component
{
    public const string AlreadyTalkedKey = "talk.already";

    public const string YouKey = "talk.you";

    public const string NextKey = "talk.next";

    public ChatLog? chat;

    /// <summary>Shows the title of the entity in sight.</summary>
    public Label? lookTitle;

    public SceneObject? talkButton;

    public SceneObject? replyButton;

    public Label? replyCaption;

    /// <summary>The reaction controller's point, brought to the character before its reactions spawn, so they show around it.</summary>
    public Transform? reactionsPoint;

    /// <summary>How far above the character's feet its reactions spawn.</summary>
    public float reactionHeight = 2f;

    private Entity? _partner;

    private Entity? _seen;

    private NPCDialogInfo? _line;

    /// <summary>The entity being talked with; null between talks.</summary>
    public Entity? Partner => _partner;

    /// <summary>The dialog line whose reply is awaited.</summary>
    public NPCDialogInfo? CurrentLine => _line;

    protected override void OnStart()
    {
        replyButton?.SetActive(false);
        talkButton?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var seen = PlayerLookController.instance?.CurrentEntity;
        if (seen != _seen)
        {
            _seen = seen;
            Log.Info(seen != null ? "In sight: " + seen.Name : "Nothing in sight");
        }

        if (lookTitle != null)
        {
            string title = seen?.itemInfo?.Title ?? "";
            if (lookTitle.Text != title)
            {
                lookTitle.Text = title;
            }
        }

        bool canTalk = _partner == null && seen != null && seen.StoryDialog != null;
        if (talkButton != null && talkButton.ActiveSelf != canTalk)
        {
            talkButton.SetActive(canTalk);
        }
    }

    /// <summary>The Talk button: begins a talk with the entity in sight.</summary>
    public void G_Talk() => TalkWith(PlayerLookController.instance?.CurrentEntity);

    /// <summary>
    /// Begins a talk with <paramref name="entity"/> (one the player tapped, or the one in sight); returns
    /// whether it answered: false with no entity, no dialog, or while another talk is going on.
    /// </summary>
    public bool TalkWith(Entity? entity)
    {
        if (entity == null || _partner != null || entity.StoryDialog == null || !IsActiveAndEnabled)
        {
            return false;
        }

        var before = entity.state;
        entity.Interact();
        if (before == EntityState.ALREDY_INTERACTED)
        {
            chat?.Add(string.Format(Localisation.Get(AlreadyTalkedKey), Speaker(entity.StoryDialog)));
            return true;
        }

        if (entity.state != EntityState.INTERACTING)
        {
            return false;
        }

        _partner = entity;
        Say(entity.StoryDialog);
        return true;
    }

    /// <summary>The reply button: the player answers the current line, and the next one follows (or the talk ends).</summary>
    public void G_Reply()
    {
        // Stryker disable once logical : the partner and the awaited line are set and cleared together
        if (_partner == null || _line == null)
        {
            return;
        }

        if (_line.MyAnswer.Length > 0)
        {
            chat?.Add(Localisation.Get(YouKey) + ": " + Localisation.Get(_line.MyAnswer));
        }

        var next = _line.nextDialog;
        if (next != null)
        {
            Say(next);
            return;
        }

        var partner = _partner;
        _partner = null;
        _line = null;
        replyButton?.SetActive(false);
        if (reactionsPoint != null)
        {
            reactionsPoint.Position = partner.Transform.Position + new System.Numerics.Vector3(0f, reactionHeight, 0f);
        }

        partner.EndInteraction();
        var spawned = reactionsPoint == null ? "" : string.Join(", ", reactionsPoint.Children.Select(c => c.Owner.Name));
        Log.Info($"Talk with {partner.Name} ended: {partner.state}; reactions: {spawned}");
    }

    private void Say(NPCDialogInfo line)
    {
        _line = line;
        chat?.Add(Speaker(line) + ": " + Localisation.Get(line.Text));
        if (replyCaption != null)
        {
            replyCaption.Text = line.MyAnswer.Length > 0 ? Localisation.Get(line.MyAnswer) : Localisation.Get(NextKey);
        }

        replyButton?.SetActive(true);
        talkButton?.SetActive(false);
    }

    private static string Speaker(NPCDialogInfo line) => Localisation.Get(line.SpeakerName);
}
