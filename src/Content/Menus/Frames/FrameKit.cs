using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Menus.Frames;

/// <summary>
/// What every frame template shares: the template itself, registered under its item's path, a card
/// to lay it out on, a heading, and looking up the items a template refers to.
/// </summary>
internal static class FrameKit
{
    public static readonly Color Card = new(0.12f, 0.22f, 0.18f, 0.96f);
    public static readonly Color Row = new(0.96f, 0.94f, 0.88f);

    /// <summary>A frame template registered at the item's template path.</summary>
    public static SceneObject Frame(GameHost host, string item)
    {
        var template = Template(host, item);
        template.Add<NGUIFrame>();
        // Alpha animations fade the frame's panel.
        template.Add<Panel>();
        return template;
    }

    /// <summary>A template registered at the item's template path ("Name@Prefab").</summary>
    public static SceneObject Template(GameHost host, string item)
    {
        var template = SceneObject.CreateTemplate(item);
        template.Layer = Ui.Layer;
        host.Resources.Register(ItemPaths.Template(item, "", DBItem.DefaultKey), template);
        return template;
    }

    /// <summary>The item of this name and class.</summary>
    /// <exception cref="DatabaseFormatException">The database lacks it (a --database folder an author
    /// left an item out of): the start stops with the folder and the item's name.</exception>
    public static T Item<T>(string name)
        where T : DBItem
    {
        if (DB.GetDBItem(name) is T item)
            return item;
        string found = DB.GetDBItem(name) is { } other ? $" (\"{name}\" is a {other.GetType().Name})" : "";
        throw new DatabaseFormatException(Data.ItemDatabase.SourceOf(DBase.GetDB()), $"no {typeof(T).Name} is named \"{name}\"{found}, and the game needs one");
    }

    /// <summary>Checks at load for items that scenes look up only when they are built.</summary>
    /// <exception cref="DatabaseFormatException">One of them is missing.</exception>
    public static void Require<T>(params string[] names)
        where T : DBItem
    {
        foreach (string name in names)
            _ = Item<T>(name);
    }

    /// <summary>
    /// The GUI of a scene that is one frame: a root with its backdrop, the navigation helper over a
    /// frames holder, and the frame <paramref name="first"/> opened when the scene starts.
    /// </summary>
    public static SceneObject FrameScene(string rootName, Color backdrop, string first)
    {
        var root = Ui.Root(rootName);
        Ui.Backdrop(root, "Backdrop", backdrop);
        var frames = Ui.Child(root, "Frames");
        var helper = root.Add<GUIHelperBasic>();
        helper.RootObject = frames.Transform;
        helper.guiCamera = root.Get<GuiCamera>();
        root.Add<GUIStart>().OnLoadFrame = Item<NGUIFrameInfo>(first);
        return root;
    }

    public static Label Heading(SceneObject parent, string text, float y = 230f) =>
        Ui.Text(parent, "Heading", text, 0f, y, 44f, Ui.Paper, depth: 4);

    public static Sprite Panel(SceneObject parent, string name, float x, float y, float width, float height) =>
        Ui.Picture(parent, name, x, y, width, height, Card, depth: 1);

    /// <summary>A small label beside a control, its left edge at <paramref name="x"/>.</summary>
    public static Label Caption(SceneObject parent, string name, string text, float x, float y, float size = 26f, bool localised = true) =>
        Side(Ui.Text(parent, name, text, x, y, size, Ui.Paper, TextAlignment.Left, depth: 4, localised: localised));

    /// <summary>Puts a left- or right-aligned label's edge, not its centre, at its position.</summary>
    public static Label Side(Label label)
    {
        label.Pivot = new Vector2(label.Alignment == TextAlignment.Right ? 1f : 0f, 0.5f);
        return label;
    }

    /// <summary>A bar of 0 to 1 with a fill that grows from its left edge.</summary>
    public static Slider Bar(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var track = Ui.Picture(parent, name, x, y, width, height, new Color(0.82f, 0.84f, 0.88f), StandardAtlas.Panel, depth: 3);
        track.HitArea = true;
        var fill = Ui.Picture(track.Owner, "Fill", -width / 2f, 0f, width, height, Ui.Accent, StandardAtlas.Panel, depth: 4);
        fill.Pivot = new Vector2(0f, 0.5f);
        var slider = track.Owner.Add<Slider>();
        slider.Foreground = fill;
        slider.FullSize = new Vector2(width, height);
        return slider;
    }
}
