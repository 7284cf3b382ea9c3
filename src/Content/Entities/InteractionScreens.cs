using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Entities;

/// <summary>
/// What a course with entities adds once: the look controller, the reaction controller and its
/// reactions point, and on the in-game screen the looked-at title, the Talk and reply buttons, the
/// chat history and the name tags that float over the entities.
/// </summary>
public sealed class InteractionScreens
{
    private static readonly ConditionalWeakTable<CourseBuildContext, InteractionScreens> PerCourse = [];

    private static readonly Color Tag = new(1f, 1f, 1f, 0.95f);
    private static readonly Color TalkGreen = new(0.32f, 0.78f, 0.4f);
    private static readonly Color ChatShade = new(0.05f, 0.07f, 0.12f, 0.72f);

    /// <summary>How far from the camera an entity's name tag still shows, in scene units.</summary>
    public const float TagRange = 18f;

    private readonly SceneObject _tags;

    private InteractionScreens(CourseBuildContext context)
    {
        new SceneObject("PlayerLookController").Add<PlayerLookController>();
        var reactions = new SceneObject("ReactionController");
        var point = reactions.CreateChild("Reactions Point");
        reactions.Add<ReactionController>().reactionsPoint = point.Transform;
        var frame = context.GameFrame?.Owner ?? throw new InvalidOperationException("a course with entities needs its in-game screen");
        _tags = Ui.Child(frame, "Name Tags");
        Talk = frame.Add<TalkPanel>();
        Talk.reactionsPoint = point.Transform;
        Talk.chat = BuildChat(frame);
        var title = Ui.Anchored(frame, "LookTitleBar", 0f, 1f, 0f, -95f, portrait: new Vector2(0f, -165f));
        Talk.lookTitle = Ui.Text(title, "LookTitle", "", 0f, 0f, 28f, Ui.Accent, localised: false);
        var talkCorner = Ui.Anchored(frame, "TalkCorner", 1f, -1f, -120f, 320f);
        Talk.talkButton = Ui.Button(talkCorner, "TalkButton", "Talk", 0f, 0f, 170f, 76f, Talk, nameof(TalkPanel.G_Talk), color: TalkGreen, fontSize: 34f).Owner;
        // Upright, the jump button's corner reaches the middle of the bottom edge: the reply goes above it.
        var replyBar = Ui.Anchored(frame, "ReplyBar", 0f, -1f, 0f, 105f, portrait: new Vector2(0f, 270f));
        var reply = Ui.Button(replyBar, "ReplyButton", "Reply", 0f, 0f, 560f, 64f, Talk, nameof(TalkPanel.G_Reply), color: Ui.Paper, fontSize: 24f);
        Talk.replyButton = reply.Owner;
        Talk.replyCaption = reply.Owner.FindInHierarchy<Label>();

        // The panel of plain values samples the talk and reply buttons and the jump button with them.
        var panel = frame.Get<PlayerMobileInput>() ?? frame.Add<PlayerMobileInput>();
        panel.b1 = Talk.talkButton.Add<ClickedInputButton>();
        panel.b2 = reply.Owner.Add<ClickedInputButton>();

        // The reply caption is the dialog's own text, which the talk writes: no key of its own resets it.
        Talk.replyCaption?.Get<Localize>()?.DestroyNow();
    }

    public TalkPanel Talk { get; }

    /// <summary>The screens of the course being built, made on first use.</summary>
    public static InteractionScreens For(CourseBuildContext context) => PerCourse.GetValue(context, static c => new InteractionScreens(c));

    /// <summary>A name tag showing the item's localised title over <paramref name="target"/>, hidden while it is off screen.</summary>
    public void AddNameTag(Transform target, string item)
    {
        var holder = Ui.Child(_tags, "Tag " + item);
        var tag = Ui.Child(holder, "Tag");
        var label = Ui.Text(tag, "Name", item + "@Title", 0f, 0f, 22f, Tag, depth: 1, localised: false);
        label.Owner.Add<UILocalizedLabel>().key = item + "@Title";
        var follow = tag.Add<GUIFollow>();
        follow.Target = target;
        follow.offset = Vector3.Zero;

        // Only what is near enough to walk up to is named; far tags would crowd the view.
        var near = holder.Add<ShowWhileActive>();
        near.shown = tag;
        near.near = target;
        near.range = TagRange;
    }

    private static ChatLog BuildChat(SceneObject frame)
    {
        const float width = 420f;
        var side = Ui.Anchored(frame, "ChatBar", -1f, 0f, 20f + (width / 2f), 40f, portrait: new Vector2(20f + (width / 2f), 120f));
        var panelObject = Ui.Child(side, "ChatHistory");
        var panel = panelObject.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-width / 2f, -1f, width, 2f);
        var growth = Ui.Child(side, "ChatGrowth");
        var resize = panelObject.Add<ResizeChatHistory>();
        resize.resizeObj = growth.Transform;
        resize.isEnableScale = true;
        var chat = panelObject.Add<ChatLog>();
        chat.panel = panel;
        chat.growth = growth.Transform;
        chat.backdrop = Ui.Picture(panelObject, "ChatShade", 0f, 0f, width, 2f, ChatShade, StandardAtlas.White, depth: 0);
        chat.text = Ui.Text(panelObject, "ChatText", "", 0f, 0f, 20f, Ui.Paper, TextAlignment.Left, maxWidth: width - 20f, depth: 1, localised: false);
        chat.text.Pivot = new Vector2(0f, 1f);
        return chat;
    }
}
