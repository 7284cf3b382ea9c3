using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>A widget found for a script: its object, the widget, and its centre in window pixels (origin lower-left).</summary>
public readonly record struct GuiTarget(SceneObject Object, Widget Widget, Vector2 ScreenCentre);

/// <summary>
/// Finds what a script clicks or checks, by what a player sees: the topmost active, drawn hit-area
/// widget showing a text (or the text of a localisation key), bound to an operation, or on an object of a name.
/// </summary>
public static class GuiQuery
{
    /// <summary>The topmost clickable widget whose object or a descendant shows exactly this text.</summary>
    public static GuiTarget? FindByText(GameHost host, string text) =>
        FindClickable(host, w => ShowsText(w.Owner, text));

    /// <summary>
    /// The topmost clickable widget whose object or a descendant shows the text of this localisation key,
    /// in whatever language: a caption found the same way in every language the game speaks.
    /// </summary>
    public static GuiTarget? FindByKey(GameHost host, string key) =>
        FindClickable(host, w => ShowsKey(w.Owner, key));

    /// <summary>
    /// The topmost clickable widget of a button bound to this operation; with an argument, bound with
    /// exactly that argument, without one, bound without an argument.
    /// </summary>
    public static GuiTarget? FindByOperation(GameHost host, string operation, string? argument = null) =>
        FindClickable(host, w =>
            w.Owner.Get<Button>() is { } b && b.BoundOperation == operation &&
            string.Equals(b.BoundArgument ?? "", argument ?? "", StringComparison.Ordinal));

    /// <summary>
    /// An active GUI object of this name: its topmost drawn widget (clickable ones first), or, for an object
    /// without a widget of its own, the topmost widget below it, centred on everything drawn below it.
    /// </summary>
    public static GuiTarget? FindByName(GameHost host, string name) =>
        FindClickable(host, w => w.Owner.Name == name) ?? FindDrawn(host, w => w.Owner.Name == name) ?? FindContainer(host, name);

    /// <summary>Whether an active, drawn, not fully transparent label or text element shows this text (exactly, or containing it).</summary>
    public static bool IsTextShown(GameHost host, string text, bool contains = false) =>
        FindDrawn(host, w => w is TextWidget t && t.DrawAlpha * t.Alpha * t.Color.A > 0f &&
            (contains ? t.Text.Contains(text, StringComparison.Ordinal) : t.Text == text)) != null;

    /// <summary>
    /// Whether a drawn, visible widget overlaps an area of the window (pixels, origin lower-left). A widget
    /// at least <paramref name="backdrop"/> wide and high (a screen's background, a pop-up's shade) does not count.
    /// </summary>
    public static bool IsAreaCovered(GameHost host, Rect area, Vector2 backdrop) =>
        FindDrawn(host, w => w.DrawAlpha * w.Alpha * w.Color.A > 0f && w.ScreenRect is var r && r.Overlaps(area)
            && !(r.Width >= backdrop.X && r.Height >= backdrop.Y)) != null;

    private static GuiTarget? FindClickable(GameHost host, Func<Widget, bool> match) =>
        FindDrawn(host, w => w.HitArea && match(w));

    private static GuiTarget? FindDrawn(GameHost host, Func<Widget, bool> match)
    {
        var renderer = GuiRenderer.Of(host);
        renderer.Refresh();
        for (int i = renderer.EntryCount - 1; i >= 0; i--)
        {
            var w = renderer.EntryAt(i).Widget;
            if (w.Drawn && w.IsActiveAndEnabled && match(w))
            {
                var r = w.ScreenRect;
                return new GuiTarget(w.Owner, w, r.Center);
            }
        }

        return null;
    }

    private static GuiTarget? FindContainer(GameHost host, string name)
    {
        var renderer = GuiRenderer.Of(host);
        SceneObject? container = null;
        Widget? top = null;
        Rect area = default;
        for (int i = renderer.EntryCount - 1; i >= 0; i--)
        {
            var w = renderer.EntryAt(i).Widget;
            if (!w.Drawn || !w.IsActiveAndEnabled)
            {
                continue;
            }

            var above = AncestorNamed(w.Owner, name);
            if (above == null || (container != null && above != container))
            {
                continue;
            }

            var r = w.ScreenRect;
            area = top == null ? r : Rect.MinMax(float.Min(area.XMin, r.XMin), float.Min(area.YMin, r.YMin), float.Max(area.XMax, r.XMax), float.Max(area.YMax, r.YMax));
            container = above;
            top ??= w;
        }

        return top == null ? null : new GuiTarget(container!, top, area.Center);
    }

    private static SceneObject? AncestorNamed(SceneObject obj, string name)
    {
        for (var o = obj.Parent; o != null && o.Get<GuiRoot>() == null; o = o.Parent)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    private static bool ShowsKey(SceneObject obj, string key)
    {
        foreach (var l in obj.FindAllInHierarchy<Localize>(activeOnly: true))
        {
            if (l.IsActiveAndEnabled && l.Key == key && l.Get<TextWidget>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static bool ShowsText(SceneObject obj, string text)
    {
        foreach (var t in obj.FindAllInHierarchy<TextWidget>(activeOnly: true))
        {
            if (t.IsActiveAndEnabled && t.Text == text)
            {
                return true;
            }
        }

        return false;
    }
}
