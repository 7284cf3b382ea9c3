/*
 * Builds the menu's frames and shared pieces in code and registers them as templates. Register
 * runs the builders in turn, then those of the pop-ups, the player's courses and the community
 * screens. A builder creates the template, adds the component that drives it, lays out pictures,
 * labels and buttons, and stores in the component what it must change later. Frames refer to one
 * another through database items, not through templates. NarrowLayout gives an object its second
 * placement for windows below a threshold, and related objects share one threshold so that they
 * switch together.
 */
using System.Numerics;
using Tumbra.Content.Data;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Menus.Frames;

/// <summary>
/// The templates of the menu's frames and of the pieces they share, each registered under its item's
/// template path. Build them after the database is registered: they refer to its items.
/// </summary>
public static class MenuFrames
{
    /// <summary>
    /// These names key the template paths, and several are also looked up as NGUIFrameInfo items
    /// below. A name that no item of that class carries stops the start with a
    /// DatabaseFormatException.
    /// </summary>
    public const string Main = "MainFrame";
    public const string StageList = "StageListFrame";
    public const string Settings = "SettingsFrame";
    public const string Shop = "ShopFrame";
    public const string About = "AboutFrame";
    public const string RateUs = "RateUsFrame";
    public const string LevelLoad = "LevelLoadFrame";

    /// <summary>
    /// These are pieces, not frames: they are registered through FrameKit.Template and get neither
    /// the NGUIFrame nor the fading panel that FrameKit.Frame adds.
    /// </summary>
    public const string MainButtons = "MainButtons";
    public const string BackButton = "BackButton";
    public const string RatePrompt = "RatePrompt";
    public const string SceneBackButton = "SceneBackButton";

    /// <summary>The settings tabs, by the name of their tab object.</summary>
    public static IReadOnlyList<string> SettingsTabs { get; } = ["Sound", "Display", "Controls", "Language", "Privacy"];

    public static void Register(GameHost host)
    {
        // Fails here at once on a missing host, before any template is registered. The order of
        // the menu builders below is free, because they look up items: the rate prompt names the
        // RateUs frame well before that frame is built.
        ArgumentNullException.ThrowIfNull(host);
        BuildBackButton(host);
        BuildSceneBackButton(host);
        BuildRatePrompt(host);
        BuildMainButtons(host);
        BuildMain(host);
        BuildStageList(host);
        BuildSettings(host);
        BuildShop(host);
        BuildAbout(host);
        BuildRateUs(host);
        BuildLevelLoad(host);
        PopUpTemplates.Register(host);
        CourseListTemplates.Register(host);
        CommunityTemplates.Register(host);
    }

    private static void BuildBackButton(GameHost host)
    {
        var template = FrameKit.Template(host, BackButton);
        template.Add<NGUIFrameContext>();
        var back = template.Add<GUIFrameBackButton>();
        // Anchored to the top left corner. The button is 180 by 60, so its edges stay 20 from the
        // screen's side and 25 from its top at each window size.
        var corner = Ui.Anchored(template, "Corner", -1f, 1f, 110f, -55f);
        // The operation is given as plain text, so renaming G_InstantBack has to be carried over
        // here by hand.
        Ui.Button(corner, "BackButton", "Back", 0f, 0f, 180f, 60f, back, "G_InstantBack", color: Ui.Calm, fontSize: 24f, depth: 6);
    }

    private static void BuildSceneBackButton(GameHost host)
    {
        var template = FrameKit.Template(host, SceneBackButton);
        var context = template.Add<GUIFrameSceneBackButton>();
        context.UseLevelLoader = true;
        // In a wide window the button's top edge is at -193, just under the About card, which ends
        // at -180. In a narrow one the card ends at -280 and the button starts at -290.
        var button = Ui.Button(template, "FirstScreenButton", "Back to the first screen", 0f, -225f, 380f, 64f, context, nameof(GUIFrameSceneBackButton.G_BackToScene),
            color: new Color(0.9f, 0.9f, 0.86f), fontSize: 22f, depth: 6);

        // Under the About frame's taller card in a narrow window.
        NarrowLayout.On(button.Owner, AboutNarrowBelow, new Vector2(0f, -322f));
    }

    private static void BuildRatePrompt(GameHost host)
    {
        var template = FrameKit.Template(host, RatePrompt);
        var prompt = template.Add<GUIRateUsButtonContext>();
        // The lockable items are collected once, when the template is built, so they must be in
        // the database by then.
        prompt.lockItems = [.. DB.GetDBItems<ILockable>()];
        prompt.rateUsFrameInfo = FrameKit.Item<NGUIFrameInfo>(RateUs);
    }

    /// <summary>The visible width, in reference pixels, below which the main menu's buttons stand in rows of two.</summary>
    public const float MainNarrowBelow = 1220f;

    // The main menu's buttons: each opens its frame; the panel remembers the one pressed last, which
    // stands a little higher when the menu comes back. In a narrow window they stand two by two.
    private static void BuildMainButtons(GameHost host)
    {
        var template = FrameKit.Template(host, MainButtons);
        var panel = template.Add<GUIButtonPanelContext>();
        var row = Ui.Child(template, "Row", 0f, -190f);
        NarrowLayout.On(row, MainNarrowBelow, new Vector2(0f, -170f));
        // The marker is a child of the row, 18 above its line, so the raised height moves along
        // when the row shifts in a narrow window.
        var marker = Ui.Child(row, "RaisedHeight", 0f, 18f);
        panel.HeightMarker = marker.Transform;
        marker.Add<RaisedButtonMarker>().panel = panel;
        (string Name, string Caption, string? Frame, Color Color)[] buttons =
        [
            ("PlayButton", "Play", StageList, Ui.Accent),
            ("CommunityButton", "Community", CommunityTemplates.Frame, new Color(0.55f, 0.7f, 0.95f)),
            ("SettingsButton", "Settings", Settings, Ui.Calm),
            ("ShopButton", "Shop", Shop, new Color(0.55f, 0.8f, 0.35f)),
            ("AboutButton", "About", About, new Color(0.9f, 0.9f, 0.86f)),
            ("BuildButton", "Build a course", null, new Color(0.95f, 0.78f, 0.3f)),
        ];
        // An entry without a frame is the course builder: its button calls the panel to load a
        // scene, while the others get an NGUIButtonFrame that names the frame to open.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, frame, color) = buttons[i];
            // Six buttons 190 wide stand 202 apart, from -505 to 505, with gaps of 12. The row is
            // 1200 wide in all, which is why the layout changes below 1220. Another button needs a
            // new start, step and threshold.
            float x = -505f + (i * 202f);
            var button = frame == null
                ? Ui.Button(row, name, caption, x, 0f, 190f, 84f, panel, nameof(GUIButtonPanelContext.G_LoadConstructionScene), color: color, fontSize: 24f, depth: 5)
                : Ui.Button(row, name, caption, x, 0f, 190f, 84f, null, null, color: color, fontSize: 28f, depth: 5);
            // Even indexes go left and odd ones right, and i / 2 counts the rows: index 3 lands at
            // (150, -92). A last button with an even index has no partner and stands in the
            // middle; with six buttons the last index is 5, so the three rows are full.
            var pair = i == buttons.Length - 1 && i % 2 == 0 ? 0f : (i % 2 == 0 ? -150f : 150f);
            NarrowLayout.On(button.Owner, MainNarrowBelow, new Vector2(pair, -(i / 2) * 92f), new Vector2(280f, 84f));
            if (frame != null)
            {
                button.Owner.Add<NGUIButtonFrame>().Frame = FrameKit.Item<NGUIFrameInfo>(frame);
            }

            // The build button gets this too, so the panel can remember it like the ones that open
            // a frame.
            button.Owner.Add<RememberClickedButton>().panel = panel;
        }
    }

    private static void BuildMain(GameHost host)
    {
        var frame = FrameKit.Frame(host, Main);
        var tagline = Ui.Text(frame, "Tagline", "Saws, gaps and sums: run the course!", 0f, 205f, 28f, Ui.Paper, maxWidth: 900f, depth: 4);

        // The character in the hat the player wears, turning in a framed card; a narrow window puts it
        // a little higher, over the buttons' rows.
        var card = Ui.Picture(frame, "ModelCard", 0f, 20f, 240f, 300f, new Color(0.1f, 0.2f, 0.16f), depth: 3);
        // The outline lies at depth 6, above the card at 3, and is handed to TurningModel together
        // with the place and size of the model.
        var modelFrame = Ui.Picture(frame, "ModelFrame", 0f, 20f, 240f, 300f, Ui.Accent, StandardAtlas.Frame, depth: 6);
        var model = TurningModel.Build(frame, modelFrame, 0f, 20f, 250f);
        // Card, outline and model are separate objects in the frame, so each needs the same narrow
        // position or the model would leave its card.
        foreach (var piece in (SceneObject[])[card.Owner, modelFrame.Owner, model])
        {
            NarrowLayout.On(piece, MainNarrowBelow, new Vector2(0f, 30f));
        }

        NarrowLayout.On(tagline.Owner, MainNarrowBelow, new Vector2(0f, 218f), maxWidth: 600f);

        CoinBadge(frame, withEarnButton: true);
    }

    /// <summary>The coins at the top right, and on the main frame a button that offers more.</summary>
    private static void CoinBadge(SceneObject frame, bool withEarnButton)
    {
        // Anchored to the top right corner; the badge is 220 wide, so its right edge stays 40 from
        // the screen's side.
        var badge = Ui.Anchored(frame, "Coins", 1f, 1f, -150f, -55f);
        Ui.Picture(badge, "Badge", 0f, 0f, 220f, 60f, FrameKit.Card, depth: 5);
        var coin = Ui.Picture(badge, "Coin", -70f, 0f, 40f, 40f, new Color(0.98f, 0.8f, 0.2f), StandardAtlas.Circle, depth: 6);
        coin.Kind = SpriteKind.Simple;
        var count = Ui.Text(badge, "CoinCount", "0", 10f, 0f, 30f, Ui.Paper, depth: 6, localised: false);
        // CoinsLabel is put on the count's own object; the "0" is just the text it starts with.
        count.Owner.Add<CoinsLabel>();
        if (withEarnButton)
        {
            // The button's receiver exists on the main frame's badge alone. The shop has its own
            // video button and asks for the badge without this one.
            var earn = badge.Add<EarnCoinsButton>();
            earn.popUp = FrameKit.Item<GUIPopUpInfo>(PopUpTemplates.EarnMoney);
            Ui.Button(badge, "MoreCoinsButton", "+", 80f, 0f, 48f, 48f, earn, nameof(EarnCoinsButton.G_EarnCoins), color: new Color(0.55f, 0.8f, 0.35f), fontSize: 30f, depth: 6);
        }
    }

    private static void BuildStageList(GameHost host)
    {
        var frame = FrameKit.Frame(host, StageList);
        FrameKit.Heading(frame, "Choose a course");
        var mine = Ui.Anchored(frame, "MyCoursesCorner", 1f, 1f, -150f, -55f);
        // The button has no operation; the NGUIButtonFrame on the next line gives it the frame to
        // open.
        var mineButton = Ui.Button(mine, "MyCoursesButton", "My courses", 0f, 0f, 240f, 60f, null, null, color: new Color(0.95f, 0.78f, 0.3f), fontSize: 24f, depth: 6);
        mineButton.Owner.Add<NGUIButtonFrame>().Frame = FrameKit.Item<NGUIFrameInfo>(CourseListTemplates.Frame);
        // The receiver of the list's picks sits beside the list, not above it: a pick travels up the
        // hierarchy, and an ancestor with the same handler would hear it a second time.
        var view = Ui.Child(frame, "Picker").Add<StageListFrame>();

        var row = SceneObject.CreateTemplate("StageRow");
        row.Layer = Ui.Layer;
        var face = Ui.Button(row, "Face", "", 0f, 0f, 640f, 72f, null, null, color: FrameKit.Row, depth: 5);
        face.Owner.Add<GUIListItemSelectable>();
        var stageRow = face.Owner.Add<StageRow>();
        // The title is the item's, already in the player's language; the best time is written by the row.
        stageRow.title = FrameKit.Side(Ui.Text(face.Owner, "Title", "", -290f, 0f, 30f, Ui.Ink, TextAlignment.Left, depth: 7, localised: false));
        // The right part of the row is measured from its edge at 320: the best time ends at 190,
        // the medal takes 205 to 235 and the state mark 248 to 292.
        stageRow.bestTime = FrameKit.Side(Ui.Text(face.Owner, "BestTime", "", 190f, 0f, 22f, new Color(0.3f, 0.33f, 0.4f), TextAlignment.Right, depth: 7, localised: false));
        var medal = Ui.Picture(face.Owner, "MedalMark", 220f, 0f, 30f, 30f, MedalColours.Gold, StandardAtlas.Circle, depth: 7);
        medal.Kind = SpriteKind.Simple;
        stageRow.medalMark = medal;
        var mark = Ui.Picture(face.Owner, "CompletedMark", 270f, 0f, 44f, 44f, new Color(0.25f, 0.7f, 0.3f), StandardAtlas.Check, depth: 7);
        mark.Kind = SpriteKind.Simple;
        stageRow.completedMark = mark.Owner;
        // The lock stands on the same spot as the completed mark, so the two would cover each
        // other if both were shown. The row gets both objects to switch them.
        var locked = Ui.Picture(face.Owner, "LockMark", 270f, 0f, 40f, 40f, new Color(0.45f, 0.47f, 0.55f), StandardAtlas.Lock, depth: 7);
        locked.Kind = SpriteKind.Simple;
        stageRow.lockMark = locked.Owner;
        // Remove the empty caption the button helper made: the row shows its own texts.
        face.Owner.Transform.GetChild(0).Owner.DestroyNow();

        // The list's position is the centre of the first row: with faces 72 high, rows stand at
        // 140, 56, -28 and so on, with gaps of 12.
        var list = Ui.Child(frame, "Stages", 0f, 140f).Add<GUIList>();
        list._prefabItem = stageRow;
        list.Arrangement = GridArrangement.Vertical;
        list.MaxPerLine = 0;
        list.CellWidth = 0f;
        // Lines of a list are half a cell high: rows 84 apart.
        list.CellHeight = 168f;
        view.list = list;
    }

    /// <summary>The visible width, in reference pixels, below which the settings stand upright: tabs two by two, captions over their controls.</summary>
    public const float SettingsNarrowBelow = 960f;

    private static void BuildSettings(GameHost host)
    {
        var frame = FrameKit.Frame(host, Settings);
        FrameKit.Heading(frame, "Settings");
        var card = FrameKit.Panel(frame, "PageCard", 0f, -40f, 900f, 380f);
        // The tabs take two rows in a narrow window, so the card moves down from -40 to -150. The
        // pages below are given the same two heights, which keeps a page's origin at the card's
        // centre.
        NarrowLayout.On(card.Owner, SettingsNarrowBelow, new Vector2(0f, -150f), new Vector2(640f, 400f));
        var tabs = Ui.Child(frame, "Tabs");
        tabs.Add<GUITabView>();
        for (int i = 0; i < SettingsTabs.Count; i++)
        {
            // One name does three jobs: it is the tab's caption, the start of the object names and
            // the key of the switch below.
            string name = SettingsTabs[i];
            // Five across the card; upright, three over two.
            var button = Ui.Button(tabs, name + "Tab", name, -360f + (i * 180f), 175f, 170f, 60f, null, null, color: Ui.Calm, fontSize: 24f, depth: 5);
            // The first three tabs stand at -205, 0 and 205; the other two are centred under them
            // at -102.5 and 102.5. Tabs 195 wide leave gaps of 10, and the rows 68 apart leave 8.
            // A sixth tab would need a new split.
            var upright = i < 3 ? new Vector2(-205f + (i * 205f), 172f) : new Vector2(-102.5f + ((i - 3) * 205f), 104f);
            NarrowLayout.On(button.Owner, SettingsNarrowBelow, upright, new Vector2(195f, 60f));
            var tab = button.Owner.Add<GUIHighlightTab>();
            tab.button = button;
            tab.shownColor = Ui.Accent;
            tab.hiddenColor = Ui.Calm;
            tab.isDefault = i == 0;
            tab.index = i;
            button.Owner.Add<GUITabButton>().tab = tab;
            var page = Ui.Child(tabs, name + "Page", 0f, -40f);
            NarrowLayout.On(page, SettingsNarrowBelow, new Vector2(0f, -150f));
            // The tab is given its page as content, so the page's controls must hang below this
            // object to be shown and hidden with it.
            tab.ContentRoot = page;
            switch (name)
            {
                case "Sound":
                    SoundPage(page);
                    break;
                case "Display":
                    DisplayPage(page);
                    break;
                case "Controls":
                    ControlsPageTemplate.Build(page);
                    break;
                case "Language":
                    LanguagePage(page);
                    break;
                // Privacy has no case of its own, so a name added to SettingsTabs without a case
                // gets the privacy page as well.
                default:
                    PrivacyPage(page);
                    break;
            }
        }
    }

    /// <summary>
    /// The page builders share their names with the component classes. Inside nameof the bare name
    /// would mean the method, which is why the operations are written with the Game prefix.
    /// </summary>
    private static void SoundPage(SceneObject page)
    {
        var sound = page.Add<SoundPage>();
        (sound.musicBar, sound.musicValue) = VolumeRow(page, "Music", "Music", 70f, sound, nameof(Game.SoundPage.G_MusicDown), nameof(Game.SoundPage.G_MusicUp));
        (sound.effectsBar, sound.effectsValue) = VolumeRow(page, "Effects", "Sound effects", -60f, sound, nameof(Game.SoundPage.G_EffectsDown), nameof(Game.SoundPage.G_EffectsUp));
    }

    // Upright, the caption stands over its row of controls, which moves down and left.
    private static (Slider, Label) VolumeRow(SceneObject page, string name, string caption, float y, Component target, string down, string up)
    {
        // For the music row at 70 the caption goes up to 120 and the controls down to 60, which
        // lets the long caption have the line for itself.
        float row = y - 10f;
        Narrow(FrameKit.Caption(page, name + "Caption", caption, -400f, y).Owner, -290f, y + 50f);
        Narrow(Ui.Button(page, name + "Down", "-", -120f, y, 60f, 60f, target, down, color: Ui.Calm, fontSize: 34f, depth: 5).Owner, -250f, row);
        // The bar keeps its 320 in both layouts; FrameKit.Bar fixes the fill's full size when it
        // is built, so just the position changes.
        var bar = FrameKit.Bar(page, name + "Bar", 90f, y, 320f, 26f);
        Narrow(bar.Owner, -20f, row);
        Narrow(Ui.Button(page, name + "Up", "+", 290f, y, 60f, 60f, target, up, color: Ui.Calm, fontSize: 34f, depth: 5).Owner, 200f, row);
        var value = FrameKit.Caption(page, name + "Value", "", 350f, y, 26f, localised: false);
        Narrow(value.Owner, 250f, row);
        return (bar, value);
    }

    private static void Narrow(SceneObject obj, float x, float y, Vector2? size = null) =>
        NarrowLayout.On(obj, SettingsNarrowBelow, new Vector2(x, y), size);

    private static void DisplayPage(SceneObject page)
    {
        var display = page.Add<DisplayPage>();
        Narrow(FrameKit.Caption(page, "FullScreenCaption", "Full screen", -400f, 120f).Owner, -290f, 120f);
        // The four switches have no narrow placement: centred at 200 and 200 wide, they end at
        // 300, inside the narrow card's edge at 320. Their captions alone move in, from -400 to
        // -290.
        var full = Ui.Button(page, "FullScreenToggle", "", 200f, 120f, 200f, 64f, display, nameof(Game.DisplayPage.G_ToggleFullScreen), color: Ui.Calm, depth: 5);
        display.fullScreenValue = Caption(full);
        Narrow(FrameKit.Caption(page, "FpsCaption", "Frames per second", -400f, 40f).Owner, -290f, 40f);
        var fps = Ui.Button(page, "FpsToggle", "", 200f, 40f, 200f, 64f, display, nameof(Game.DisplayPage.G_ToggleFps), color: Ui.Calm, depth: 5);
        display.fpsValue = Caption(fps);
        Narrow(FrameKit.Caption(page, "ReducedMotionCaption", "Reduced motion", -400f, -40f).Owner, -290f, -40f);
        var motion = Ui.Button(page, "ReducedMotionToggle", "", 200f, -40f, 200f, 64f, display, nameof(Game.DisplayPage.G_ToggleReducedMotion), color: Ui.Calm, depth: 5);
        display.reducedMotionValue = Caption(motion);
        Narrow(FrameKit.Caption(page, "GhostsCaption", "Ghost of the best run", -400f, -120f).Owner, -290f, -120f);
        var ghosts = Ui.Button(page, "GhostsToggle", "", 200f, -120f, 200f, 64f, display, nameof(Game.DisplayPage.G_ToggleGhosts), color: Ui.Calm, depth: 5);
        display.ghostsValue = Caption(ghosts);
    }

    private static Label Caption(Button button)
    {
        // The button helper makes the caption first, so child 0 carries the label that shows the
        // setting's state. A page stores it to write the new state after a click.
        var label = button.Owner.Transform.GetChild(0).Owner.Get<Label>()!;
        return label;
    }

    private static void LanguagePage(SceneObject page)
    {
        var languages = page.Add<LanguagePage>();
        languages.settingKey = GameTexts.LanguageSetting;
        var codes = GameTexts.Languages;
        languages.languages = [.. codes];
        // marks runs parallel to languages: the check at index i belongs to the language at index
        // i, so both must be filled in the same order.
        languages.marks = new SceneObject[codes.Count];
        for (int i = 0; i < codes.Count; i++)
        {
            string code = codes[i];
            // Languages stand 110 apart from 70 downwards, so the two known ones are at 70 and
            // -40. More of them would need a smaller step to stay on the page.
            float y = 70f - (i * 110f);
            // Each language is named in itself, so the player finds theirs whatever is shown now.
            var button = Ui.Button(page, "Language-" + code, NativeName(code), 0f, y, 360f, 70f, languages, nameof(Game.LanguagePage.G_Language), code,
                color: Ui.Calm, depth: 5);
            // Without its Localize the caption keeps the native name when the language changes.
            // The null check covers a caption that never got one.
            button.Owner.Transform.GetChild(0).Owner.Get<Localize>()?.DestroyNow();
            var mark = Ui.Picture(page, "Chosen-" + code, -230f, y, 48f, 48f, new Color(0.35f, 0.85f, 0.4f), StandardAtlas.Check, depth: 6);
            mark.Kind = SpriteKind.Simple;
            languages.marks[i] = mark.Owner;
        }
    }

    private static void PrivacyPage(SceneObject page)
    {
        var privacy = page.Add<PrivacyPage>();
        privacy.consentValue = Ui.Text(page, "ConsentState", "", 0f, 110f, 28f, Ui.Paper, maxWidth: 860f, depth: 4, localised: false);
        Narrow(privacy.consentValue.Owner, 0f, 145f);
        // Narrow takes no text width, so it is set on the NarrowLayout the line above has just
        // attached; in the other order there would be nothing to get.
        privacy.consentValue.Owner.Get<NarrowLayout>()!.NarrowMaxWidth = 600f;

        // Upright, the two choices stand one over the other.
        var personalised = Ui.Button(page, "PersonalisedButton", "Personalised ads", -190f, 10f, 340f, 70f, privacy, nameof(Game.PrivacyPage.G_Personalised), depth: 5);
        Narrow(personalised.Owner, 0f, 65f, new Vector2(460f, 70f));
        var other = Ui.Button(page, "NotPersonalisedButton", "Non-personalised ads", 190f, 10f, 340f, 70f, privacy, nameof(Game.PrivacyPage.G_NotPersonalised), color: Ui.Calm, depth: 5);
        Narrow(other.Owner, 0f, -15f, new Vector2(460f, 70f));

        // The choice on record wears a check on its button's top corner, as the chosen language does beside its own.
        privacy.personalisedMark = ChoiceMark(page, "Chosen-Personalised", -190f + 150f, 10f + 35f);
        Narrow(privacy.personalisedMark, 230f - 20f, 65f + 35f);
        privacy.notPersonalisedMark = ChoiceMark(page, "Chosen-NotPersonalised", 190f + 150f, 10f + 35f);
        Narrow(privacy.notPersonalisedMark, 230f - 20f, -15f + 35f);
        var policy = Ui.Button(page, "PolicyButton", "Read the privacy policy", 0f, -100f, 380f, 60f, privacy, nameof(Game.PrivacyPage.G_PrivacyPolicy),
            color: new Color(0.9f, 0.9f, 0.86f), fontSize: 22f, depth: 5);
        Narrow(policy.Owner, 0f, -120f);
        privacy.policyNote = Ui.Text(page, "PolicyNote", "", 0f, -178f, 20f, Ui.Paper, maxWidth: 760f, depth: 4, localised: false);
        NarrowLayout.On(privacy.policyNote.Owner, SettingsNarrowBelow, new Vector2(0f, -175f), maxWidth: 600f);
    }

    /// <summary>
    /// The check is a child of the disc, so switching the disc switches both. It starts hidden, and
    /// the returned object lets the page show the mark that fits the stored choice.
    /// </summary>
    private static SceneObject ChoiceMark(SceneObject page, string name, float x, float y)
    {
        var disc = Ui.Picture(page, name, x, y, 44f, 44f, new Color(0.35f, 0.85f, 0.4f), StandardAtlas.Circle, depth: 7);
        disc.Kind = SpriteKind.Simple;
        var check = Ui.Picture(disc.Owner, "Check", 0f, 0f, 34f, 34f, Ui.Paper, StandardAtlas.Check, depth: 8);
        check.Kind = SpriteKind.Simple;
        disc.Owner.SetActive(false);
        return disc.Owner;
    }

    /// <summary>The visible width, in reference pixels, below which the shop's window onto the hats narrows.</summary>
    public const float ShopNarrowBelow = 900f;

    private static void BuildShop(GameHost host)
    {
        var frame = FrameKit.Frame(host, Shop);
        FrameKit.Heading(frame, "Hat shop");
        CoinBadge(frame, withEarnButton: false);
        var shop = Ui.Child(frame, "Picker").Add<ShopFrame>();
        // Both pop-ups are looked up while the frame is built, so a missing one stops the start
        // and not a player in the shop.
        shop.earnMoney = FrameKit.Item<GUIPopUpInfo>(PopUpTemplates.WatchForCoins);
        shop.askToBuy = FrameKit.Item<GUIPopUpInfo>(PopUpTemplates.BuyHat);

        var row = SceneObject.CreateTemplate("HatRow");
        row.Layer = Ui.Layer;
        var face = Ui.Button(row, "Face", "", 0f, 0f, 250f, 150f, null, null, color: FrameKit.Row, depth: 5);
        // The empty caption goes, since the row's swatch, title and state take its place on the
        // face.
        face.Owner.Transform.GetChild(0).Owner.DestroyNow();
        face.Owner.Add<GUIListItemSelectable>();
        var hatRow = face.Owner.Add<HatRow>();
        hatRow.swatch = Ui.Picture(face.Owner, "Swatch", 0f, 30f, 70f, 56f, Color.White, StandardAtlas.Panel, depth: 7);
        hatRow.title = Ui.Text(face.Owner, "Title", "", 0f, -22f, 24f, Ui.Ink, depth: 7, localised: false);
        hatRow.state = Ui.Text(face.Owner, "State", "", 0f, -52f, 20f, new Color(0.3f, 0.33f, 0.4f), depth: 7, localised: false);

        // The hats in one row that slides sideways under a window of three; when a drag ends, the hat
        // nearest the middle (allowing for the glide) springs into the middle.
        var strip = Ui.Child(frame, "HatStrip", 0f, 90f);
        var clip = strip.Add<Panel>();
        clip.Clipping = true;
        // The window is 840 wide, three cells of 280, and 180 high, which leaves 15 above and
        // below a card of 150.
        clip.ClipRect = new Rect(-420f, -90f, 840f, 180f);

        // A narrow window shows one hat whole and a part of each neighbour.
        NarrowLayout.On(strip, ShopNarrowBelow, new Vector2(0f, 100f), clip: new Rect(-300f, -90f, 600f, 180f));
        clip.Depth = 1;
        var scroll = strip.Add<ScrollPanel>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The ends are not held. Bringing the first hat to the middle moves the row 280 to the
        // right and leaves the left third of the window empty, which a bounded panel would not
        // allow.
        scroll.RestrictWithinBounds = false;
        // The first hat's centre is at -280, so the first three stand at -280, 0 and 280 and fill
        // the window. Cards 250 wide leave gaps of 30.
        var list = Ui.Child(strip, "Hats", -280f, 0f).Add<GUIList>();
        list._prefabItem = hatRow;
        list.Arrangement = GridArrangement.Horizontal;
        list.MaxPerLine = 0;
        list.CellWidth = 280f;
        list.CellHeight = 350f;
        list.Owner.Add<UICenterOnSelected>();
        shop.list = list;

        // Below the hats, the character wearing the hat tried (or worn), and beside it the buy button
        // of a tried hat above the video button.
        // A narrow window brings them closer together, the buttons a little narrower; the character stays
        // below the cards, so that the hat it tries on is never under one.
        var card = Ui.Picture(frame, "ModelCard", -190f, -105f, 180f, 210f, new Color(0.1f, 0.2f, 0.16f), depth: 3);
        var modelFrame = Ui.Picture(frame, "ModelFrame", -190f, -105f, 180f, 210f, Ui.Accent, StandardAtlas.Frame, depth: 6);
        var model = TurningModel.Build(frame, modelFrame, -190f, -105f, 175f);
        // The shop dresses this very model, so the model has to be built before its HatWearer can
        // be found.
        shop.wearer = model.FindInHierarchy<HatWearer>();
        // The three parts of the picture are siblings and must get the same narrow position to
        // stay on top of one another.
        foreach (var piece in (SceneObject[])[card.Owner, modelFrame.Owner, model])
        {
            NarrowLayout.On(piece, ShopNarrowBelow, new Vector2(-205f, -125f));
        }

        var buy = Ui.Button(frame, "BuyButton", "", 150f, -60f, 380f, 64f, shop, nameof(ShopFrame.G_Buy), fontSize: 24f, depth: 5);
        shop.buyCaption = buy.Owner.Transform.GetChild(0).Owner.Get<Label>();
        // The shop writes this caption itself, so its Localize is removed to keep it from
        // replacing the text.
        buy.Owner.Transform.GetChild(0).Owner.Get<Localize>()?.DestroyNow();
        // The shop keeps the whole button object, because it is meant for a hat being tried and
        // has to be hidden otherwise.
        shop.buyButton = buy.Owner;
        var video = Ui.Button(frame, "WatchVideoButton", "Watch a video: +25 coins", 150f, -150f, 380f, 64f, shop, nameof(ShopFrame.G_WatchVideo), color: Ui.Calm, fontSize: 24f, depth: 5);
        foreach (var button in (Button[])[buy, video])
        {
            const float narrowWidth = 340f;
            // The height is read back from the button, so the narrow layout changes just x and
            // width and the two stay at -60 and -150.
            NarrowLayout.On(button.Owner, ShopNarrowBelow, new Vector2(125f, button.Transform.LocalPosition.Y), new Vector2(narrowWidth, 64f));
            // The caption has to shrink with the button. Its side room is counted in font sizes,
            // hence the factor 24, the captions' size, and it is taken off both sides.
            NarrowLayout.On(button.Owner.Transform.GetChild(0).Owner, ShopNarrowBelow, Vector2.Zero, fitWidth: narrowWidth - (Ui.CaptionSideRoom * 2f * 24f));
        }
    }

    /// <summary>The visible width, in reference pixels, below which the About frame's lines wrap on a taller card.</summary>
    public const float AboutNarrowBelow = 900f;

    // Upright, each line may wrap: the card is taller and the lines stand further apart.
    private static readonly float[] AboutNarrowLines = [150f, 88f, 26f, -46f, -115f];

    private static void BuildAbout(GameHost host)
    {
        var frame = FrameKit.Frame(host, About);
        FrameKit.Heading(frame, "About Tumbra");
        var card = FrameKit.Panel(frame, "Card", 0f, 10f, 860f, 380f);
        NarrowLayout.On(card.Owner, AboutNarrowBelow, new Vector2(0f, -40f), new Vector2(640f, 480f));
        string[] lines =
        [
            "A touch-first obstacle course: saws, gaps, checkpoints and a math quiz.",
            "Made by the Tumbra team.",
            "Code, models, textures, sounds and music are our own, generated by the game itself.",
            "Music: the main theme and the course theme, written as short scores and played by the game.",
            "Thank you for playing!",
        ];
        // Each line takes its narrow height from AboutNarrowLines by the same index. Both arrays
        // hold five entries; a sixth line without a sixth height would throw while the frame is
        // built.
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Ui.Text(frame, "Credit" + i, lines[i], 0f, 150f - (i * 62f), 24f, Ui.Paper, maxWidth: 800f, depth: 4);
            NarrowLayout.On(line.Owner, AboutNarrowBelow, new Vector2(0f, AboutNarrowLines[i]), maxWidth: 600f);
        }

        // The game's web page is the setting "AboutPageUrl"; without a real address there is no button.
        var link = Ui.Child(frame, "Website").Add<UrlButton>();
        // The component gets the key of the setting, not an address, and the button's object
        // below, so it can hide the button when there is no address to open.
        link.urlSetting = AboutPageSetting;
        var website = Ui.Button(frame, "WebsiteButton", "Visit the website", 0f, -148f, 340f, 52f, link, nameof(UrlButton.OpenURL), color: Ui.Calm, fontSize: 24f, depth: 5);
        NarrowLayout.On(website.Owner, AboutNarrowBelow, new Vector2(0f, -215f));
        link.shownWithAddress = website.Owner;
    }

    /// <summary>The settings-store key of the About frame's web address.</summary>
    public const string AboutPageSetting = "AboutPageUrl";

    private static void BuildRateUs(GameHost host)
    {
        var frame = FrameKit.Frame(host, RateUs);
        var rate = frame.Add<RateUsFrame>();
        // The frame to go on to after the question is the stage list, named here and not in
        // RateUsFrame.
        rate.next = FrameKit.Item<NGUIFrameInfo>(StageList);
        FrameKit.Panel(frame, "Card", 0f, 20f, 700f, 360f);
        Ui.Text(frame, "Question", "Enjoying Tumbra?", 0f, 130f, 44f, Ui.Accent, depth: 4);
        Ui.Text(frame, "Ask", "You finished a course! A rating helps other players find the game.", 0f, 50f, 24f, Ui.Paper, maxWidth: 600f, depth: 4);
        Ui.Button(frame, "RateButton", "Rate Tumbra", -160f, -70f, 280f, 72f, rate, nameof(RateUsFrame.G_RateNow), depth: 5);
        Ui.Button(frame, "NotNowButton", "Not now", 160f, -70f, 280f, 72f, rate, nameof(RateUsFrame.G_NotNow), color: Ui.Calm, depth: 5);
    }

    private static void BuildLevelLoad(GameHost host)
    {
        var frame = FrameKit.Frame(host, LevelLoad);
        var shade = Ui.Backdrop(frame, "Shade", Ui.Shade, depth: 20);
        // The shade takes the pointer, so nothing behind it can be clicked while a level loads.
        shade.HitArea = true;
        var view = frame.Add<LevelLoadFrameView>();
        Ui.Text(frame, "Loading", "Loading...", 0f, 60f, 40f, Ui.Paper, depth: 22);
        view.bar = FrameKit.Bar(frame, "Bar", 0f, -10f, 520f, 30f);
        view.percent = Ui.Text(frame, "Percent", "0.0%", 0f, -70f, 30f, Ui.Accent, depth: 22, localised: false);
        // FrameKit.Bar builds its track and fill at depths 3 and 4, which would lie under the
        // shade at 20. This lifts them to 21 and 22.
        MoveBarAbove(view.bar, 21);
    }

    /// <summary>
    /// Puts the track at the given depth and the fill one above it, so the fill stays visible on
    /// its track. A bar without a sprite of its own, or whose foreground is not a sprite, is left
    /// as it is in that part.
    /// </summary>
    internal static void MoveBarAbove(Slider bar, int depth)
    {
        if (bar.Get<Sprite>() is { } track)
        {
            track.Depth = depth;
        }

        if (bar.Foreground is Sprite fill)
        {
            fill.Depth = depth + 1;
        }
    }

    /// <summary>A language's name in that language.</summary>
    public static string NativeName(string code) => code switch
    {
        "en" => "English",
        "de" => "Deutsch",
        _ => code,
    };
}
