using System.Numerics;
using System.Text;
using Tumbra.Platform;
using static System.FormattableString;

namespace Tumbra.Widgets;

/// <summary>What is wrong with a widget on screen.</summary>
public enum GuiFaultKind
{
    /// <summary>A control is not wholly inside the window's safe area (it reaches off screen or into the banner's strip).</summary>
    OutsideSafeArea,

    /// <summary>Something else is hit at the centre of a control: a tap there does not reach it.</summary>
    Covered,

    /// <summary>A text is wider or taller than the box it sits in.</summary>
    TextOverflow,

    /// <summary>A text is drawn smaller than the smallest size asked for.</summary>
    TextTooSmall,

    /// <summary>A text is shown in the source language where the language shown has a text of its own for it.</summary>
    Untranslated,
}

/// <summary>One fault the audit found: what, on which widget (its path under its GUI root), and the figures.</summary>
public readonly record struct GuiFault(GuiFaultKind Kind, string Widget, string Detail)
{
    public override string ToString() => $"{Kind} {Widget}: {Detail}";
}

/// <summary>What the audit asks of the screen beyond its fixed rules.</summary>
public sealed record GuiAuditOptions
{
    /// <summary>The smallest text height in window pixels; 0 checks no size.</summary>
    public float MinTextPixels { get; init; }

    /// <summary>Room a button's caption keeps free at its left and right, in parts of the caption's drawn height.</summary>
    public float CaptionMargin { get; init; } = 0.25f;

    /// <summary>
    /// The language the texts are written in: in another language, a text shown as the source language has it,
    /// where the language shown has another text for it, was not looked up. Null checks no language.
    /// </summary>
    public string? SourceLanguage { get; init; }

    /// <summary>
    /// Widgets that follow a point of the world (a marker over a notebook): like the world, they pass under
    /// whatever the GUI draws, so they are not counted as hidden. None when null.
    /// </summary>
    public Func<Widget, bool>? FollowsWorld { get; init; }

    /// <summary>Pixels a rectangle may stand over an edge before it counts (rounding of the layout).</summary>
    public float Tolerance { get; init; } = 0.5f;
}

/// <summary>
/// Checks that every control on screen can be used and every text can be read, from the draw list as
/// the window would draw it and the pointer dispatch would hit it: each drawn button and slider lies
/// whole inside the safe area and is itself the topmost hit at its centre; each drawn text lies inside
/// the box it sits in (the nearest widget drawn on an object above it, else the safe area), a button's
/// caption with some room at its sides; and, when asked, no text is drawn smaller than a size.
/// </summary>
public static class GuiAudit
{
    public static IReadOnlyList<GuiFault> Check(GameHost host, GuiAuditOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new GuiAuditOptions();
        var renderer = GuiRenderer.Of(host);
        var events = GuiEvents.Of(host);
        renderer.Refresh();
        var faults = new List<GuiFault>();
        var safe = renderer.SafeArea;
        var untranslated = Untranslated(Localisation.Of(host), options.SourceLanguage);
        for (int i = 0; i < renderer.EntryCount; i++)
        {
            ref readonly var e = ref renderer.EntryAt(i);
            var w = e.Widget;
            if (!w.Drawn || !w.IsActiveAndEnabled)
            {
                continue;
            }

            var visible = e.Clipped ? w.ScreenBounds.Intersect(e.Clip) : w.ScreenBounds;
            if (visible.IsEmpty)
            {
                continue;
            }

            if (e.Events && IsControl(w))
            {
                CheckControl(renderer, i, w, visible, safe, events, options, faults);
            }

            if (w is TextWidget text && Shows(text))
            {
                CheckText(renderer, i, text, safe, options, faults);
                if (untranslated.Contains(text.Text))
                {
                    faults.Add(new GuiFault(GuiFaultKind.Untranslated, PathOf(text), $"\"{Short(text.Text)}\" is shown in {options.SourceLanguage}"));
                }
            }
        }

        return faults;
    }

    /// <summary>The source language's texts that the language shown says otherwise (and never says itself).</summary>
    private static HashSet<string> Untranslated(Localisation texts, string? source)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        if (source == null || texts.Language == source)
        {
            return found;
        }

        var shown = texts.TextsIn(texts.Language);
        foreach (var (key, text) in texts.TextsIn(source))
        {
            if (shown.TryGetValue(key, out var own) && own != text && text.Any(char.IsLetter))
            {
                found.Add(text);
            }
        }

        found.ExceptWith(shown.Values);
        return found;
    }

    /// <summary>
    /// Whether a backdrop is drawn over a rectangle on purpose: a visible picture that catches the
    /// pointer, is no control, and covers the rectangle whole, as a pop-up, the pause panel or an offer
    /// lays under itself so that nothing beneath is used while it is open.
    /// </summary>
    private static bool BehindBackdrop(GuiRenderer renderer, int index, Rect covered)
    {
        for (int i = index + 1; i < renderer.EntryCount; i++)
        {
            ref readonly var e = ref renderer.EntryAt(i);
            var cover = e.Widget;
            if (e.Events && cover.HitArea && IsPicture(cover) && !IsControl(cover) &&
                cover.DrawAlpha * cover.Alpha * cover.Color.A > 0.3f && Inside(covered, Visible(in e), 0.5f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A widget a player presses: the hit area of a button or a slider.</summary>
    public static bool IsControl(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return widget.HitArea && (widget.Get<Button>() is { IsActiveAndEnabled: true } || widget.Get<Slider>() is { IsActiveAndEnabled: true });
    }

    private static bool Shows(TextWidget text) =>
        text.Text.Trim().Length > 0 && text.DrawAlpha * text.Alpha * text.Color.A > 0.01f;

    private static void CheckControl(GuiRenderer renderer, int index, Widget w, Rect visible, Rect safe, GuiEvents events, GuiAuditOptions options, List<GuiFault> faults)
    {
        if (!Inside(visible, safe, options.Tolerance))
        {
            faults.Add(new GuiFault(GuiFaultKind.OutsideSafeArea, PathOf(w), $"{Show(visible)} is not inside the safe area {Show(safe)}"));
        }

        var centre = visible.Center;
        var hit = events.HitTest(centre);
        // A control under a pop-up's backdrop waits until the pop-up closes.
        if ((hit == null || !IsAtOrBelow(hit.Owner, w.Owner)) && !BehindBackdrop(renderer, index, visible))
        {
            string what = hit == null ? "nothing" : PathOf(hit);
            faults.Add(new GuiFault(GuiFaultKind.Covered, PathOf(w), Invariant($"a tap at ({centre.X:0}, {centre.Y:0}) hits {what}")));
        }
    }

    private static void CheckText(GuiRenderer renderer, int index, TextWidget text, Rect safe, GuiAuditOptions options, List<GuiFault> faults)
    {
        var rect = text.ScreenBounds;
        float pixels = DrawnHeight(text);
        if (options.MinTextPixels > 0f && pixels < options.MinTextPixels - 0.01f)
        {
            faults.Add(new GuiFault(GuiFaultKind.TextTooSmall, PathOf(text), Invariant($"\"{Short(text.Text)}\" is drawn {pixels:0.#} px high, under {options.MinTextPixels:0.#} px")));
        }

        var box = BoxOf(renderer, index, rect.Center);
        var area = box?.ScreenBounds ?? safe;
        float side = box != null && box.Get<Button>() != null ? options.CaptionMargin * pixels : 0f;
        var room = Rect.MinMax(area.XMin + side, area.YMin, area.XMax - side, area.YMax);
        if (!Inside(rect, room, options.Tolerance))
        {
            string inWhat = box == null ? "the safe area" : PathOf(box);
            string margin = side > 0f ? Invariant($" with {side:0.#} px free at each side") : "";
            faults.Add(new GuiFault(GuiFaultKind.TextOverflow, PathOf(text),
                $"\"{Short(text.Text)}\" {Show(rect)} does not fit {inWhat} {Show(area)}{margin}"));
        }

        // A text under a pop-up's backdrop is meant to be hidden until the pop-up closes.
        if (options.FollowsWorld?.Invoke(text) != true && CoverOf(renderer, index, rect, box) is { } cover && !BehindBackdrop(renderer, index, rect))
        {
            faults.Add(new GuiFault(GuiFaultKind.Covered, PathOf(text), $"\"{Short(text.Text)}\" {Show(rect)} is drawn under {PathOf(cover)} {Show(cover.ScreenBounds)}"));
        }
    }

    /// <summary>
    /// The box a text sits on: the topmost picture drawn before it that holds the text's centre, as the
    /// player sees it (a button's face, a bar, a card); null when the text sits on nothing.
    /// </summary>
    private static Widget? BoxOf(GuiRenderer renderer, int index, Vector2 centre)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            ref readonly var e = ref renderer.EntryAt(i);
            if (IsPicture(e.Widget) && Visible(in e).Contains(centre))
            {
                return e.Widget;
            }
        }

        return null;
    }

    /// <summary>
    /// The first picture drawn after a text that hides a quarter of it or more; null when none does. What
    /// belongs to the text's own box (a focus ring on its button) is part of that box's look.
    /// </summary>
    private static Widget? CoverOf(GuiRenderer renderer, int index, Rect text, Widget? box)
    {
        float area = text.Width * text.Height;
        for (int i = index + 1; i < renderer.EntryCount; i++)
        {
            ref readonly var e = ref renderer.EntryAt(i);
            if (!IsPicture(e.Widget) || e.Widget.DrawAlpha * e.Widget.Alpha * e.Widget.Color.A < 0.5f || (box != null && IsAtOrBelow(e.Widget.Owner, box.Owner)))
            {
                continue;
            }

            var overlap = Visible(in e).Intersect(text);
            if (!overlap.IsEmpty && overlap.Width * overlap.Height >= 0.25f * area)
            {
                return e.Widget;
            }
        }

        return null;
    }

    /// <summary>A drawn, visible widget other than a text.</summary>
    private static bool IsPicture(Widget w) =>
        w is not TextWidget && w.Drawn && w.IsActiveAndEnabled && w.DrawAlpha * w.Alpha * w.Color.A > 0.05f;

    private static Rect Visible(in GuiRenderer.Entry e) => e.Clipped ? e.Widget.ScreenBounds.Intersect(e.Clip) : e.Widget.ScreenBounds;

    /// <summary>The text's font size in window pixels, as the draw list gives it to the window.</summary>
    public static float DrawnHeight(TextWidget text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var m = text.ScreenTransform;
        return text.ShownFontSize * new Vector2(m.M21, m.M22).Length();
    }

    private static bool IsAtOrBelow(SceneObject obj, SceneObject top)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == top)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(Rect inner, Rect outer, float tolerance) =>
        inner.XMin >= outer.XMin - tolerance && inner.XMax <= outer.XMax + tolerance &&
        inner.YMin >= outer.YMin - tolerance && inner.YMax <= outer.YMax + tolerance;

    /// <summary>The widget's object and its parents up to its GUI root, joined by "/".</summary>
    public static string PathOf(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var names = new List<string>();
        for (var o = widget.Owner; o != null; o = o.Parent)
        {
            names.Add(o.Name);
            if (o.Get<GuiRoot>() != null)
            {
                break;
            }
        }

        names.Reverse();
        var path = new StringBuilder(string.Join('/', names));
        if (widget.Owner.Components.Count(c => c is Widget) > 1)
        {
            path.Append(" (").Append(widget.GetType().Name).Append(')');
        }

        return path.ToString();
    }

    private static string Short(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 40 ? line : line[..39] + "…";
    }

    private static string Show(Rect r) => Invariant($"[{r.XMin:0}..{r.XMax:0} x {r.YMin:0}..{r.YMax:0}]");
}
