using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>
/// A game with an item database of its own making, a navigation helper with a GUI root, and quick ways
/// to add frame, context and pop-up items with their templates.
/// </summary>
internal sealed class GuiWorld : IDisposable
{
    private readonly List<DBItem> _items = [];
    private readonly DBase _db = new();

    public GuiWorld(bool withRoot = true)
    {
        Game = new GameFixture();
        Host.MakeCurrent();
        Host.Resources.Register(ItemPaths.Database, _db);
        var gui = new SceneObject("Gui") { Layer = 5 };
        gui.Add<GuiRoot>();
        Root = gui.CreateChild("Root").Transform;
        Helper = gui.Add<GUIHelperBasic>();
        if (withRoot)
        {
            Helper.RootObject = Root;
        }
    }

    public GameFixture Game { get; }

    public GameHost Host => Game.Host;

    public GUIHelperBasic Helper { get; }

    public Transform Root { get; }

    public IEnumerable<string> Messages => Game.Messages;

    public void Frame() => Game.Frame();

    public T Add<T>(T item)
        where T : DBItem
    {
        _items.Add(item);
        _db.items = [.. _items];
        return item;
    }

    /// <summary>A frame item and its template: an <see cref="NGUIFrame"/> on the root, plus what <paramref name="build"/> adds.</summary>
    public NGUIFrameInfo FrameItem(string name, NGUIContextFrameInfo?[]? contexts = null, Action<SceneObject>? build = null, Action<NGUIFrameInfo>? set = null)
    {
        var template = SceneObject.CreateTemplate(name);
        template.Layer = 5;
        template.Add<NGUIFrame>();
        build?.Invoke(template);
        Host.Resources.Register(name + "@Prefab", template);
        var info = new NGUIFrameInfo { Name = name, frameContexts = contexts ?? [] };
        set?.Invoke(info);
        return Add(info);
    }

    /// <summary>A context item whose template carries a <typeparamref name="T"/>.</summary>
    public NGUIContextFrameInfo ContextItem<T>(string name, Action<T>? set = null, Action<NGUIContextFrameInfo>? item = null)
        where T : Component, new()
    {
        var template = SceneObject.CreateTemplate(name);
        var c = template.Add<T>();
        set?.Invoke(c);
        Host.Resources.Register(name + "@Prefab", template);
        var info = new NGUIContextFrameInfo { Name = name };
        item?.Invoke(info);
        return Add(info);
    }

    public NGUIFrame Open(NGUIFrameInfo info, object? arg = null) =>
        NGUIFrame.CreateFrame(info, arg) ?? throw new InvalidOperationException($"{info.Name} did not open");

    /// <summary>The names of the frames on the back stack, with "(gone)" for an entry that no longer exists.</summary>
    public string[] Stack => [.. Helper.Pool.Select(static f => f.Exists() ? f!.Name : "(gone)")];

    /// <summary>The frames under the GUI root that still exist, in child order.</summary>
    public string[] Live => [.. Enumerable.Range(0, Root.ChildCount).Select(i => Root.GetChild(i).Owner).Where(static o => o.Exists()).Select(static o => o.Name)];

    public void Dispose() => Game.Dispose();
}
