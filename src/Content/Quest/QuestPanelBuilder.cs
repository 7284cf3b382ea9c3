using System.Globalization;
using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;
using Color = Tumbra.Widgets.Color;

namespace Tumbra.Content.Quest;

/// <summary>
/// Builds the math quest panel: a rounded card over a dimmed screen with the talking character and the
/// question in a speech bubble, the typed answer, three mark slots, the seconds left, and a keypad
/// (digits, minus, clear, OK) whose keys are bound to the solver's operations. The panel starts
/// inactive; a notebook opens it. Layout is in the GUI root's reference pixels (1280 x 720, origin at
/// the centre, y up); the card is 1000 x 600, with the keypad beside the question. In a window too
/// narrow for that card (held upright) the card is 660 x 840, the keypad under the question; and the
/// card always shrinks to stay inside the window.
/// </summary>
public static class QuestPanelBuilder
{
    public const string PanelName = "QuestPanel";
    public const string OwnRootName = "QuestGui";

    /// <summary>The layer of a GUI root of the panel's own, apart from the world's.</summary>
    public const int GuiLayer = Ui.Layer;

    /// <summary>Draws over the course's own screens.</summary>
    public const int PanelDepth = 20;

    /// <summary>The visible width, in reference pixels, below which the card stands upright.</summary>
    public const float NarrowBelow = 1040f;

    /// <summary>The card's size when it stands upright.</summary>
    public static readonly Vector2 NarrowCard = new(660f, 840f);

    private const float KeySize = 92f;
    private const float KeyCell = 104f;

    // The keypad's columns and rows, from the top-left key's centre.
    private const float KeypadLeft = 106f;
    private const float KeypadTop = 110f;

    private static readonly Color Ink = new(0.16f, 0.19f, 0.3f);
    private static readonly Color MutedInk = new(0.45f, 0.48f, 0.58f);
    private static readonly Color Card = new(0.98f, 0.98f, 1f);
    private static readonly Color BubbleTint = new(1f, 0.96f, 0.78f);
    private static readonly Color FieldTint = new(0.93f, 0.95f, 1f);
    private static readonly Color SlotTint = new(0.88f, 0.9f, 0.95f);
    private static readonly Color CheckTint = new(0.2f, 0.68f, 0.35f);
    private static readonly Color CrossTint = new(0.86f, 0.24f, 0.24f);
    private static readonly Color DigitKey = new(1f, 1f, 1f);
    private static readonly Color MinusKey = new(0.82f, 0.88f, 1f);
    private static readonly Color ClearKey = new(1f, 0.8f, 0.5f);
    private static readonly Color SubmitKey = new(0.3f, 0.72f, 0.42f);
    private static readonly Color TimerTint = new(0.85f, 0.91f, 1f);
    private static readonly Color Skin = new(1f, 0.74f, 0.45f);
    private static readonly Color Cheek = new(1f, 0.55f, 0.5f, 0.7f);
    private static readonly Color Mouth = new(0.55f, 0.16f, 0.2f);

    /// <summary>
    /// Builds the panel under <paramref name="guiRoot"/> (an object with a <see cref="GuiRoot"/> or one
    /// below it) asking from <paramref name="questions"/>, and returns its solver.
    /// </summary>
    public static MathSolver Build(SceneObject guiRoot, IEnumerable<Game.Quest> questions)
    {
        ArgumentNullException.ThrowIfNull(guiRoot);
        ArgumentNullException.ThrowIfNull(questions);
        var atlas = StandardAtlas.Shared;

        var root = Child(guiRoot, PanelName, Vector2.Zero);

        // Inactive before anything is added: the solver's start step opens a quest, so it must wait
        // until a notebook opens the panel.
        root.SetActive(false);
        var layer = root.Add<Panel>();
        layer.Depth = PanelDepth;
        // Over the whole course screen it opens on, whatever depths that screen's panels use.
        layer.Level = Panel.OverlayLevel;

        // While the quiz is open the character stands still behind it, whatever keys or fingers are held.
        root.Add<HoldsControls>();

        // A dim layer over the whole screen that also keeps taps on the panel from walking the player.
        var shade = Plain(root, "Shade", Vector2.Zero, new Vector2(4000f, 4000f), new Color(0.05f, 0.07f, 0.12f, 0.55f));
        shade.HitArea = true;

        var card = Sliced(root, "Card", atlas, StandardAtlas.Panel, Vector2.Zero, new Vector2(1000f, 600f), Card);
        var cardObj = card.Owner;
        Narrow(cardObj, Vector2.Zero, NarrowCard);
        cardObj.Add<ScreenFit>();

        var math = root.Add<MathSolver>();
        math.root = root;
        math.maxAnswerLength = QuestAnswerRules.MaxAnswerLength;
        math.quests = [.. questions];

        // Upright, the rows go from the top: the character and its question, the seconds left, the
        // answer beside the marks, the hint, then the keypad.
        math.animator = BuildTalker(cardObj, atlas, new Vector2(-400f, 180f));
        Narrow(math.animator.Owner, new Vector2(-235f, 340f));

        // The speech bubble ends where the keypad's column begins.
        Narrow(Sliced(cardObj, "Bubble", atlas, StandardAtlas.Button, new Vector2(-155f, 180f), new Vector2(350f, 140f), BubbleTint).Owner, new Vector2(60f, 340f));
        Narrow(Picture(cardObj, "BubbleTail", atlas, StandardAtlas.ArrowLeft, new Vector2(-337f, 180f), new Vector2(34f, 34f), BubbleTint).Owner, new Vector2(-122f, 340f));
        math.questDisplayText = Text(cardObj, "QuestText", "", new Vector2(-155f, 180f), 42f, Ink);
        math.questDisplayText.MaxWidth = 320f;
        Narrow(math.questDisplayText.Owner, new Vector2(60f, 340f));

        Narrow(Text(cardObj, "AnswerCaption", "Your answer", new Vector2(-220f, 82f), 22f, MutedInk).Owner, new Vector2(-170f, 170f));
        Narrow(Sliced(cardObj, "AnswerField", atlas, StandardAtlas.Button, new Vector2(-220f, 20f), new Vector2(480f, 96f), FieldTint).Owner,
            new Vector2(-170f, 110f), new Vector2(280f, 96f));
        math.userAnswerText = Text(cardObj, "AnswerText", "", new Vector2(-220f, 20f), 60f, Ink);
        Narrow(math.userAnswerText.Owner, new Vector2(-170f, 110f));

        Narrow(Text(cardObj, "MarksCaption", "Answers", new Vector2(-220f, -72f), 22f, MutedInk).Owner, new Vector2(160f, 170f));
        for (int i = 0; i < 3; i++)
        {
            var slot = BuildMarkSlot(cardObj, atlas, i, new Vector2(-350f + (130f * i), -138f));
            Narrow(slot.Owner, new Vector2(58f + (102f * i), 110f));
            math.checkMarks.Add(slot);
        }

        Narrow(Text(cardObj, "Hint", "Tap the keys or type, then press OK", new Vector2(-220f, -232f), 20f, MutedInk).Owner, new Vector2(0f, 30f));

        BuildTimer(cardObj, atlas, math);
        BuildKeypad(cardObj, atlas, math);

        var keyboard = root.Add<QuestKeyboard>();
        keyboard.math = math;

        // The D-pad (or the arrows) walks over the keypad and the pad's South button presses the key it
        // is on; Enter keeps submitting, as the keyboard's own keypad does.
        root.Add<KeyboardFocus>().EnterPresses = false;

        var offer = root.Add<OutOfTimeOffer>();
        offer.math = math;
        offer.offer = BuildOffer(cardObj, atlas, math);
        BuildSummary(guiRoot, math);
        return math;
    }

    /// <summary>Seconds the summary stays after the quiz closes.</summary>
    public const float SummarySeconds = 4f;

    /// <summary>
    /// A card beside the panel (it stays when the panel closes) that shows, as the third answer closes
    /// the quiz, how many answers were right and the right answer of each wrong one, for a few seconds.
    /// It takes no touches, so play goes on under it.
    /// </summary>
    private static void BuildSummary(SceneObject guiRoot, MathSolver math)
    {
        var holder = Child(guiRoot, "QuizSummary", Vector2.Zero);
        var notice = holder.Add<NoticePanel>();
        notice.closeAfter = SummarySeconds;
        var summary = holder.Add<QuizSummary>();
        summary.math = math;
        summary.notice = notice;
        var panel = Child(holder, "QuizSummaryPanel", new Vector2(0f, 150f));
        panel.Add<Panel>().Depth = PanelDepth;
        Sliced(panel, "Card", StandardAtlas.Shared, StandardAtlas.Panel, Vector2.Zero, new Vector2(520f, 230f), Card);
        Text(panel, "Heading", "Quiz done", new Vector2(0f, 75f), 34f, Ink);
        summary.score = Text(panel, "Score", "", new Vector2(0f, 25f), 30f, CheckTint);
        summary.corrections = Text(panel, "Corrections", "", new Vector2(0f, -50f), 26f, CrossTint);
        panel.SetActive(false);
        notice.panel = panel;
    }

    /// <summary>
    /// The scene's quest panel, or a new one: under the scene's GUI root when it has one, else under a
    /// GUI root of its own. A course has one panel, however many notebooks open it.
    /// </summary>
    public static MathSolver FindOrBuild(Scene scene, IEnumerable<Game.Quest> questions)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GuiRoot? gui = null;
        foreach (var top in scene.Roots)
        {
            if (top.FindInHierarchy<MathSolver>() is { } existing)
            {
                return existing;
            }

            gui ??= top.FindInHierarchy<GuiRoot>();
        }

        if (gui == null)
        {
            var own = new SceneObject(OwnRootName) { Layer = GuiLayer };
            gui = own.Add<GuiRoot>();
            own.Add<GuiCamera>().Depth = PanelDepth;
        }

        return Build(gui.Owner, questions);
    }

    private static AnimationPlayer BuildTalker(SceneObject parent, Atlas atlas, Vector2 at)
    {
        var talker = Child(parent, "Talker", at);
        var player = talker.Add<AnimationPlayer>();
        player.Controller = TalkBob.Controller;

        var head = Child(talker, "Head", Vector2.Zero);
        Picture(head, "Face", atlas, StandardAtlas.Circle, Vector2.Zero, new Vector2(130f, 130f), Skin);
        Picture(head, "LeftCheek", atlas, StandardAtlas.Circle, new Vector2(-40f, -22f), new Vector2(22f, 16f), Cheek);
        Picture(head, "RightCheek", atlas, StandardAtlas.Circle, new Vector2(40f, -22f), new Vector2(22f, 16f), Cheek);
        Picture(head, "LeftPupil", atlas, StandardAtlas.Circle, new Vector2(-26f, 14f), new Vector2(14f, 16f), Ink);
        Picture(head, "RightPupil", atlas, StandardAtlas.Circle, new Vector2(26f, 14f), new Vector2(14f, 16f), Ink);

        // Round glasses: the character is the course's maths teacher.
        Picture(head, "LeftGlass", atlas, StandardAtlas.Ring, new Vector2(-26f, 14f), new Vector2(46f, 46f), Ink);
        Picture(head, "RightGlass", atlas, StandardAtlas.Ring, new Vector2(26f, 14f), new Vector2(46f, 46f), Ink);
        Plain(head, "Bridge", new Vector2(0f, 18f), new Vector2(10f, 4f), Ink);

        var mouth = Sliced(head, "Mouth", atlas, StandardAtlas.Button, new Vector2(0f, -26f), new Vector2(40f, 8f), Mouth);
        mouth.Pivot = new Vector2(0.5f, 1f);

        var bob = talker.Add<TalkBob>();
        bob.player = player;
        bob.head = head.Transform;
        bob.mouth = mouth;
        return player;
    }

    private static AnswerResult BuildMarkSlot(SceneObject parent, Atlas atlas, int index, Vector2 at)
    {
        var slot = Picture(parent, $"Mark{index + 1}", atlas, StandardAtlas.Circle, at, new Vector2(96f, 96f), SlotTint).Owner;
        var result = slot.Add<AnswerResult>();
        result.correct = Picture(slot, "Check", atlas, StandardAtlas.Check, Vector2.Zero, new Vector2(68f, 68f), CheckTint).Owner;
        result.wrong = Picture(slot, "Cross", atlas, StandardAtlas.Cross, Vector2.Zero, new Vector2(64f, 64f), CrossTint).Owner;
        result.correct.SetActive(false);
        result.wrong.SetActive(false);
        return result;
    }

    private static void BuildTimer(SceneObject parent, Atlas atlas, MathSolver math)
    {
        // Over the keypad's column; upright, over the middle of the card.
        var timer = Child(parent, "Timer", new Vector2(KeypadLeft + (1.5f * KeyCell), 225f));
        Narrow(timer, new Vector2(0f, 225f));
        Sliced(timer, "TimerPill", atlas, StandardAtlas.Button, Vector2.Zero, new Vector2(404f, 76f), TimerTint);
        Picture(timer, "TimerIcon", atlas, StandardAtlas.Ring, new Vector2(-150f, 0f), new Vector2(46f, 46f), Ink);
        Plain(timer, "TimerHand", new Vector2(-150f, 7f), new Vector2(4f, 16f), Ink);
        Text(timer, "TimeCaption", "seconds left", new Vector2(70f, -2f), 24f, MutedInk);
        math.timeCounter = Text(timer, "TimeText", math.time.ToString(CultureInfo.InvariantCulture), new Vector2(-70f, 0f), 44f, Ink);
    }

    private static void BuildKeypad(SceneObject parent, Atlas atlas, MathSolver math)
    {
        var keypad = Child(parent, "Keypad", Vector2.Zero);

        // Upright, the keypad's four columns stand in the middle of the card, under the hint.
        Narrow(keypad, new Vector2(-(KeypadLeft + (1.5f * KeyCell)), -45f - KeypadTop));

        // The nine digits in the usual keypad order, laid out by a grid.
        var digits = Child(keypad, "Digits", new Vector2(KeypadLeft, KeypadTop));
        var grid = digits.Add<Grid>();
        grid.MaxPerLine = 3;
        grid.CellWidth = KeyCell;
        grid.CellHeight = KeyCell;
        foreach (int digit in (int[])[7, 8, 9, 4, 5, 6, 1, 2, 3])
        {
            DigitKeyOf(digits, atlas, math, digit, Vector2.Zero, new Vector2(KeySize, KeySize));
        }

        grid.Reposition();

        float bottomRow = KeypadTop - (3f * KeyCell);
        DigitKeyOf(keypad, atlas, math, 0, new Vector2(KeypadLeft + (KeyCell / 2f), bottomRow), new Vector2(KeyCell + KeySize, KeySize));
        Key(keypad, "KeyMinus", "\u2212", atlas, new Vector2(KeypadLeft + (2f * KeyCell), bottomRow), new Vector2(KeySize, KeySize), MinusKey, Ink)
            .BindClick(math, nameof(MathSolver.SendSubstractCommand));

        float right = KeypadLeft + (3f * KeyCell);
        var tall = new Vector2(KeySize, KeyCell + KeySize);
        Key(keypad, "KeyClear", "C", atlas, new Vector2(right, KeypadTop - (KeyCell / 2f)), tall, ClearKey, Ink)
            .BindClick(math, nameof(MathSolver.SendClearCommand));
        Key(keypad, "KeySubmit", "OK", atlas, new Vector2(right, KeypadTop - (2.5f * KeyCell)), tall, SubmitKey, Color.White)
            .BindClick(math, nameof(MathSolver.SubmitAnswer));
    }

    private static void DigitKeyOf(SceneObject parent, Atlas atlas, MathSolver math, int digit, Vector2 at, Vector2 size)
    {
        string text = digit.ToString(CultureInfo.InvariantCulture);
        Key(parent, "Key" + text, text, atlas, at, size, DigitKey, Ink).BindClick(math, nameof(MathSolver.SendNumber), text);
    }

    private static SceneObject BuildOffer(SceneObject parent, Atlas atlas, MathSolver math)
    {
        var offer = Child(parent, "OutOfTimeOffer", Vector2.Zero);
        offer.SetActive(false);
        offer.Add<Panel>().Depth = PanelDepth + 1;

        // Covers the keypad while it shows, so the choice is made first.
        var offerShade = Sliced(offer, "OfferShade", atlas, StandardAtlas.Panel, Vector2.Zero, new Vector2(1000f, 600f), new Color(0.05f, 0.07f, 0.12f, 0.6f));
        offerShade.HitArea = true;
        Narrow(offerShade.Owner, Vector2.Zero, NarrowCard);
        Sliced(offer, "OfferBox", atlas, StandardAtlas.Panel, Vector2.Zero, new Vector2(580f, 280f), Card);
        Text(offer, "OfferTitle", "Time's up!", new Vector2(0f, 78f), 46f, CrossTint);
        Text(offer, "OfferText", $"Take another {math.time.ToString(CultureInfo.InvariantCulture)} seconds for this question?", new Vector2(0f, 22f), 24f, Ink).MaxWidth = 520f;
        Key(offer, "ReviveButton", "More time", atlas, new Vector2(-135f, -62f), new Vector2(240f, 76f), SubmitKey, Color.White, 32f)
            .BindClick(math, nameof(MathSolver.ReviveOutOfTime));
        Key(offer, "NoReviveButton", "No thanks", atlas, new Vector2(135f, -62f), new Vector2(240f, 76f), SlotTint, Ink, 32f)
            .BindClick(math, nameof(MathSolver.NoReviveOutOfTime));
        return offer;
    }

    // ----- small pieces -----

    /// <summary>Where <paramref name="obj"/> stands (and how large it is) when the card stands upright.</summary>
    private static void Narrow(SceneObject obj, Vector2 at, Vector2? size = null) => NarrowLayout.On(obj, NarrowBelow, at, size);

    private static Button Key(SceneObject parent, string name, string label, Atlas atlas, Vector2 at, Vector2 size,
        Color tint, Color ink, float fontSize = 44f)
    {
        var face = Sliced(parent, name, atlas, StandardAtlas.Button, at, size, tint);
        var button = face.Owner.Add<Button>();
        button.Normal = tint;
        button.Hover = Color.Lerp(tint, Color.White, 0.45f);
        button.Pressed = Color.Lerp(tint, Color.Black, 0.2f);
        Text(face.Owner, "Label", label, Vector2.Zero, fontSize, ink);
        return button;
    }

    // GUI objects take their parent's layer, so that the GUI's camera is the one that owns them.
    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = parent.Layer;
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }

    private static TextElement Text(SceneObject parent, string name, string text, Vector2 at, float fontSize, Color color)
    {
        var obj = Child(parent, name, at);
        var element = obj.Add<TextElement>();
        element.Text = text;
        Ui.Localise(obj, text);
        element.FontSize = fontSize;
        element.Color = color;
        element.Alignment = TextAlignment.Center;
        return element;
    }

    private static Sprite Sliced(SceneObject parent, string name, Atlas atlas, string sprite, Vector2 at, Vector2 size, Color color)
    {
        var obj = Child(parent, name, at);
        var s = obj.Add<Sprite>();
        s.Atlas = atlas;
        s.SpriteName = sprite;
        s.Kind = SpriteKind.Sliced;
        s.Size = size;
        s.Color = color;
        return s;
    }

    private static ImageElement Picture(SceneObject parent, string name, Atlas atlas, string sprite, Vector2 at, Vector2 size, Color color)
    {
        var obj = Child(parent, name, at);
        var image = obj.Add<ImageElement>();
        image.Picture = atlas.Find(sprite);
        image.Size = size;
        image.Color = color;
        return image;
    }

    private static Sprite Plain(SceneObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var obj = Child(parent, name, at);
        var s = obj.Add<Sprite>();
        s.Size = size;
        s.Color = color;
        return s;
    }
}
