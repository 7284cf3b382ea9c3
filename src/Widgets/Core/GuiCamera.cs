using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// The camera that draws a GUI root (put it on the root's object or below it): orthographic, looking along
/// +z, one reference pixel per GUI unit scaled to the window. It reports which layers it draws, maps
/// between world points and window pixels, and — through the pointer dispatch — delivers "OnHover",
/// "OnPress", "OnClick" and "OnDoubleClick" to the widgets under the pointer and the touches.
/// </summary>
public sealed class GuiCamera : Component
{
    [Authored]
    private int _depth;

    [Authored]
    private int _layers;

    [Authored]
    private bool _processesEvents = true;

    /// <summary>Cameras of higher depth draw over those of lower depth and get the pointer first.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Renderer.MarkDirty();
        }
    }

    /// <summary>Bit mask of the layers this camera draws; 0 means the layer of its own object.</summary>
    public int Layers
    {
        get => _layers;
        set => _layers = value;
    }

    /// <summary>Whether the widgets of this camera's root get pointer messages.</summary>
    public bool ProcessesEvents
    {
        get => _processesEvents;
        set
        {
            _processesEvents = value;
            Renderer.MarkDirty();
        }
    }

    public GuiRoot? Root => Owner.FindUpwards<GuiRoot>();

    /// <summary>
    /// The platform camera on the same object that stands for this GUI camera wherever any camera will do
    /// (rays through screen points, projections, "the camera that draws layer L"): orthographic, sized to
    /// the GUI, drawing this camera's layers above the world's cameras, never the main camera.
    /// </summary>
    public Camera Camera
    {
        get
        {
            var camera = Get<Camera>() ?? Add<Camera>();
            Sync(camera);
            return camera;
        }
    }

    /// <summary>The object the pointer is over now (a widget's object), or null.</summary>
    public SceneObject? Hovered => GuiEvents.Of(Host).Hovered;

    /// <summary>The hit-area widget the pointer is over now, or null.</summary>
    public Widget? HoveredWidget => GuiEvents.Of(Host).HoveredWidget;

    public bool DrawsLayer(int layer) =>
        layer is >= 0 and < 32 && ((_layers == 0 ? 1 << Owner.Layer : _layers) & (1 << layer)) != 0;

    /// <summary>Window pixels (origin lower-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => Root?.WorldToScreen(world) ?? world;

    public Vector3 ScreenToWorld(Vector3 screen) => Root?.ScreenToWorld(screen) ?? screen;

    /// <summary>Like <see cref="WorldToScreen"/> with x and y from 0 to 1 across the window.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var s = WorldToScreen(world);
        var size = Renderer.ScreenSize;
        return new Vector3(s.X / size.X, s.Y / size.Y, s.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var size = Renderer.ScreenSize;
        return ScreenToWorld(new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z));
    }

    /// <summary>The platform camera that draws this layer (a GUI camera's or the world's), as the platform's camera registry tells.</summary>
    public static Camera? CameraForLayer(GameHost host, int layer)
    {
        var cameras = GuiRenderer.Of(host).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            _ = cameras[i].Camera;
        }

        return host.Cameras.ForLayer(layer);
    }

    /// <summary>The active GUI camera that draws this layer, highest depth first; null when none does.</summary>
    public static GuiCamera? ForLayer(GameHost host, int layer)
    {
        GuiCamera? best = null;
        var cameras = GuiRenderer.Of(host).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.DrawsLayer(layer) && (best == null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>Whether the pointer is over this object now.</summary>
    public static bool IsHovered(SceneObject obj) => GuiEvents.Of(obj.Host).Hovered == obj;

    private GuiRenderer Renderer => GuiRenderer.Of(Host);

    /// <summary>Cameras of the GUI draw after every world camera.</summary>
    private const float DepthAboveWorld = 100f;

    protected override void OnCreated() => _ = Camera;

    protected override void OnEnabled() => Renderer.AddCamera(this);

    protected override void OnDisabled() => Renderer.RemoveCamera(this);

    internal void Sync(Camera camera)
    {
        var root = Root;
        float scale = root?.Scale ?? 1f;
        float unit = root?.Transform.LossyScale.Y ?? 1f;
        camera.Orthographic = true;
        camera.OrthographicSize = Renderer.ScreenSize.Y / scale / 2f * unit;
        camera.CullingMask = _layers == 0 ? 1 << Owner.Layer : _layers;
        camera.Depth = DepthAboveWorld + _depth;
        camera.ClearMode = CameraClear.DepthOnly;
        camera.IsMain = false;
    }
}
