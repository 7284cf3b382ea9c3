using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>
/// A small, readable way to lay out screens: a GUI root on the GUI layer, panels, labels and buttons
/// bound to component operations. Positions are reference pixels from the centre of the screen, y up.
/// </summary>
public static class Ui
{
    /// <summary>The layer GUI roots live on, so the world camera and the GUI camera never share one.</summary>
    public const int Layer = 5;

    public static readonly Color Ink = new(0.12f, 0.13f, 0.18f);
    public static readonly Color Paper = new(0.98f, 0.97f, 0.93f);
    public static readonly Color Accent = new(0.98f, 0.62f, 0.18f);
    public static readonly Color Calm = new(0.25f, 0.55f, 0.85f);
    public static readonly Color Shade = new(0.05f, 0.07f, 0.12f, 0.94f);

    /// <summary>A GUI root with its GUI camera, on the GUI layer.</summary>
    public static SceneObject Root(string name, int depth = 0)
    {
        var root = new SceneObject(name) { Layer = Layer };
        root.Add<GuiRoot>();
        root.Add<GuiCamera>().Depth = depth;
        return root;
    }

    public static SceneObject Child(SceneObject parent, string name, float x = 0f, float y = 0f)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = Layer;
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj;
    }

    /// <summary>
    /// A child kept at a side or corner of the window (side −1, 0 or 1 on each axis), <paramref name="x"/>
    /// and <paramref name="y"/> in from there; <paramref name="portrait"/> replaces that offset in a window
    /// taller than wide.
    /// </summary>
    public static SceneObject Anchored(SceneObject parent, string name, float sideX, float sideY, float x, float y, Vector2? portrait = null)
    {
        var obj = Child(parent, name);
        var anchor = obj.Add<ScreenAnchor>();
        anchor.side = new Vector2(sideX, sideY);
        anchor.offset = new Vector2(x, y);
        anchor.portraitOffset = portrait;
        return obj;
    }

    /// <summary>A rounded (or plain) panel picture.</summary>
    public static Sprite Picture(SceneObject parent, string name, float x, float y, float width, float height, Color color,
        string sprite = StandardAtlas.Panel, int depth = 0)
    {
        var s = Child(parent, name, x, y).Add<Sprite>();
        s.Atlas = StandardAtlas.Shared;
        s.SpriteName = sprite;
        s.Kind = sprite is StandardAtlas.Panel or StandardAtlas.Button or StandardAtlas.Frame ? SpriteKind.Sliced : SpriteKind.Simple;
        s.Size = new Vector2(width, height);
        s.Color = color;
        s.Depth = depth;
        return s;
    }

    /// <summary>A picture that covers the whole window, whatever its shape.</summary>
    public static Sprite Backdrop(SceneObject root, string name, Color color, int depth = -10)
    {
        var s = Picture(root, name, 0f, 0f, 1280f, 720f, color, StandardAtlas.White, depth);
        s.Kind = SpriteKind.Sliced;
        var stretch = s.Owner.Add<GUIStretch>();
        stretch.Style = StretchStyle.Both;
        return s;
    }

    /// <summary>
    /// A label. Its text is shown in the player's language: it is looked up under <paramref name="key"/>,
    /// or under the English text itself when no key is given. Pass <paramref name="localised"/> false
    /// for a label whose text the game writes while it runs.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, float x, float y, float size, Color color,
        TextAlignment alignment = TextAlignment.Center, float maxWidth = 0f, int depth = 2, string? key = null, bool localised = true)
    {
        var label = Child(parent, name, x, y).Add<Label>();
        label.Text = text;
        Localise(label.Owner, key ?? text, localised);
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Depth = depth;
        if (maxWidth > 0f)
        {
            label.MaxWidth = maxWidth;
        }

        return label;
    }

    /// <summary>
    /// A button with a caption, bound to an operation of a component (by name, with an optional argument);
    /// without a target, the components on the button's own object answer its click.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float width, float height,
        Component? target, string? operation, string? argument = null, Color? color = null, float fontSize = 26f, int depth = 1, string? key = null)
    {
        var face = Picture(parent, name, x, y, width, height, color ?? Accent, StandardAtlas.Button, depth);
        face.HitArea = true;
        var button = face.Owner.Add<Button>();
        button.Normal = color ?? Accent;
        button.Hover = Brighter(color ?? Accent);
        button.Pressed = Darker(color ?? Accent);
        button.BindClick(target, operation, argument);
        // A caption too long for the face (in a language of longer words) is drawn smaller, clear of its edges.
        Text(face.Owner, "caption", caption, 0f, 0f, fontSize, Ink, depth: depth + 1, key: key).FitWidth = width - (CaptionSideRoom * 2f * fontSize);
        return button;
    }

    /// <summary>
    /// Shows the text of the object's label or text element in the player's language, when it holds
    /// words: numbers, signs and empty texts stay as they are.
    /// </summary>
    public static void Localise(SceneObject textObject, string key, bool localised = true)
    {
        if (localised && key.Any(char.IsLetter))
        {
            textObject.Add<Localize>().Key = key;
        }
    }

    /// <summary>Room a button's caption keeps free at each side, in parts of its font size.</summary>
    public const float CaptionSideRoom = 0.3f;

    public static Color Brighter(Color c) => c.Brighter();

    public static Color Darker(Color c) => c.Darker();
}
