/*
 * Builds small screens in a GuiFixture, runs GuiAudit.Check on them and compares the reported
 * faults with the expected ones. ButtonAt and Caption place the widgets, and Audit runs the
 * fixture's frames before it checks. The theory takes its screens from a table that pairs a
 * description with the one fault it should give, or null for none, and a switch builds the screen
 * from that description. The two facts cover the rules that are switched on through options: text
 * size and untranslated text.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

/// <summary>The screen audit's rules, each on a small screen that breaks it and one that keeps it.</summary>
public sealed class GuiAuditTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no screen inherits widgets
    /// from another.
    /// </summary>
    private readonly GuiFixture _gui = new();

    private Sprite ButtonAt(string name, float x, float y, float width = 200f, float height = 80f, int depth = 1, SceneObject? parent = null)
    {
        var face = _gui.Box(name, x, y, width, height, depth, parent);
        face.Owner.Add<Button>();
        return face;
    }

    private Label Caption(Sprite box, string text, float size = 24f, float x = 0f)
    {
        // The object's name ends up in the fault's path, which is why the expected texts read
        // "Play/caption".
        var obj = box.Owner.CreateChild("caption");
        obj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        // One step above the box, so that a box is not drawn over its own caption.
        label.Depth = box.Depth + 1;
        return label;
    }

    private List<GuiFault> Audit(GuiAuditOptions? options = null)
    {
        _gui.Frames();
        return [.. GuiAudit.Check(_gui.Host, options)];
    }

    /// <summary>
    /// Each description must match a case label in the switch below. One that matches none falls to
    /// the default branch and builds the focus ring screen.
    /// </summary>
    public static TheoryData<string, string?> Screens() => new()
    {
        { "button inside the window", null },
        { "button half off the right edge", "OutsideSafeArea Play" },
        { "button under the banner's strip", "OutsideSafeArea Play" },
        { "button under a later picture", "Covered Play" },
        { "button under a pop-up's backdrop", null },
        { "caption wider than its button", "TextOverflow Play/caption" },
        { "caption touching its button's sides", "TextOverflow Play/caption" },
        { "text beside, wider than the bar it is drawn on", "TextOverflow caption" },
        { "text under a picture drawn later", "Covered Play/caption" },
        { "text under a focus ring of its own button", null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_rule_names_the_widget_that_breaks_it(string screen, string? expected)
    {
        switch (screen)
        {
            case "button inside the window":
                Caption(ButtonAt("Play", 0f, 0f), "Play");
                break;
            case "button half off the right edge":
                // The reference area is 1280 wide around x 0, so its right edge is at 640 and this
                // button spans 540 to 740.
                Caption(ButtonAt("Play", 640f, 0f), "Go");
                break;
            case "button under the banner's strip":
                // The bottom tenth is the banner's; the button reaches below the reference area into it.
                Caption(ButtonAt("Play", 0f, -390f), "Go");
                // The button is 80 high around -390, so it spans -430 to -350, while the 720 high
                // reference area ends at -360.
                _gui.Host.Input.SafeAreaInsets = new ScreenInsets(0f, 0f, 0f, 0.1f);
                break;
            case "button under a later picture":
                // The button has no caption here: the sticker would lie over that too and could
                // add a second fault.
                ButtonAt("Play", 0f, 0f);
                _gui.Box("Sticker", 0f, 0f, 50f, 50f, depth: 5, hit: true);
                break;
            case "button under a pop-up's backdrop":
                Caption(ButtonAt("Play", 0f, 0f), "Go");
                // The shade takes hits over the whole reference area at depth 10. Play below it
                // counts as out of use, not as covered, and Ok at depth 11 stays above it.
                _gui.Box("Shade", 0f, 0f, 1280f, 720f, depth: 10, hit: true);
                Caption(ButtonAt("Ok", 0f, -200f, depth: 11), "OK");
                break;
            case "caption wider than its button":
                // By the half-size rule used in the next case, 20 characters of 24 px need 240 px,
                // far more than the button's 100.
                Caption(ButtonAt("Play", 0f, 0f, width: 100f), "Play this course now");
                break;
            // The text does fit, with 2 px left on each side, so this case holds the rule to
            // asking for a margin.
            case "caption touching its button's sides":
                // 8 characters of 24 px at half the size each: 96 px in a 100 px button.
                Caption(ButtonAt("Play", 0f, 0f, width: 100f), "Springen");
                break;
            case "text beside, wider than the bar it is drawn on":
                var bar = _gui.Box("Bar", 0f, 0f, 200f, 40f, hit: false);
                // The label hangs from the root and not from the bar, so the audit has to relate
                // the two by where they are drawn, and the path is just "caption".
                var text = _gui.RootObject.CreateChild("caption").Add<Label>();
                text.Text = "A long line of help that is wider than its bar";
                text.Depth = 1;
                _ = bar;
                break;
            case "text under a picture drawn later":
                Caption(ButtonAt("Play", 0f, 0f), "Go");
                // The card takes no hits, so the button can still be pressed and only its hidden
                // text is a fault.
                _gui.Box("Card", 0f, 0f, 300f, 100f, depth: 5, hit: false);
                break;
            default:
                var face = ButtonAt("Play", 0f, 0f);
                Caption(face, "Go");
                // Like the card, the ring lies above the caption at depth 5, but it is a child of
                // the button, and that makes the difference between a fault and none.
                var ring = _gui.Box("FocusRing", 0f, 0f, 220f, 100f, depth: 5, parent: face.Owner, hit: false);
                ring.Owner.Transform.LocalPosition = Vector3.Zero;
                break;
        }

        var faults = Audit().Select(f => $"{f.Kind} {f.Widget.Replace("gui/", "", StringComparison.Ordinal)}").ToList();

        // The whole list is compared, so an extra fault fails the case as much as a missing one.
        Assert.Equal(expected == null ? [] : [expected], faults);
    }

    [Fact]
    public void Text_drawn_smaller_than_asked_is_named_with_its_size()
    {
        Caption(ButtonAt("Play", 0f, 0f), "Go", size: 24f);
        _gui.SetScreen(640f, 360f); // half the reference size: 12 px on screen

        var faults = Audit(new GuiAuditOptions { MinTextPixels = 14f });

        var fault = Assert.Single(faults);
        Assert.Equal((GuiFaultKind.TextTooSmall, "gui/Play/caption"), (fault.Kind, fault.Widget));
        Assert.Contains("12 px", fault.Detail, StringComparison.Ordinal);
        // The limit is inclusive: on the same half-size screen, 12 px text passes a minimum of 12.
        Assert.Empty(Audit(new GuiAuditOptions { MinTextPixels = 12f }));
    }

    [Fact]
    public void A_text_left_in_the_source_language_is_named_where_the_language_shown_has_its_own()
    {
        var texts = Localisation.Of(_gui.Host);
        texts.AddLanguage("en", """{ "Jump": "Jump", "Tumbra": "Tumbra", "Take a piece": "Take a piece" }""");
        texts.AddLanguage("de", """{ "Jump": "Springen", "Tumbra": "Tumbra", "Take a piece": "Nimm ein Teil" }""");
        texts.Language = "de";
        Caption(ButtonAt("Jump", 0f, 100f), "Springen");
        Caption(ButtonAt("Title", 0f, 0f), "Tumbra"); // the same in both: not a fault
        // German has "Nimm ein Teil" for this text, so showing the English one is the single fault
        // expected.
        Caption(ButtonAt("Hint", 0f, -100f), "Take a piece");

        var faults = Audit(new GuiAuditOptions { SourceLanguage = "en" });

        var fault = Assert.Single(faults);
        Assert.Equal((GuiFaultKind.Untranslated, "gui/Hint/caption"), (fault.Kind, fault.Widget));
        // Without a source language the rule has nothing to compare with, so the same screen gives
        // no faults.
        Assert.Empty(Audit());
    }
}
