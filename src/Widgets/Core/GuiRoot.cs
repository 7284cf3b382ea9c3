using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// The top of a GUI: everything under its object is laid out in reference pixels (1280 x 720 unless set
/// otherwise), with the origin at the centre of the screen's safe area and y up. The reference area is
/// scaled uniformly to fit the safe area (the window less what the system covers, such as a banner), so
/// it is wholly visible and clear of the banner; a window of another shape shows more than the reference
/// area on two sides (<see cref="VisibleSize"/>). Where fitting the reference width would shrink the GUI
/// below <see cref="MinimumScale"/> (a window held upright, a small one), the scale stays at that
/// minimum as long as the reference height still fits: the visible area is then narrower than the
/// reference, and screens lay themselves out for it (<see cref="ScreenFit"/>, <see cref="NarrowLayout"/>).
/// </summary>
public sealed class GuiRoot : Component
{
    [Authored]
    private int _referenceWidth = 1280;

    [Authored]
    private int _referenceHeight = 720;

    [Authored]
    private float _minimumScale = DefaultMinimumScale;

    /// <summary>
    /// The smallest scale the width may push the GUI to: text of 20 reference pixels, the smallest the
    /// game's screens use, then still stands over 14 window pixels high.
    /// </summary>
    public const float DefaultMinimumScale = 0.72f;

    internal int SeenVersion = -1;

    /// <summary>Window pixels to world, as of the last draw-list build.</summary>
    internal Matrix4x4 ScreenToWorldMatrix = Matrix4x4.Identity;

    public int ReferenceWidth
    {
        get => _referenceWidth;
        set
        {
            _referenceWidth = Math.Max(1, value);
            Renderer.MarkDirty();
        }
    }

    public int ReferenceHeight
    {
        get => _referenceHeight;
        set
        {
            _referenceHeight = Math.Max(1, value);
            Renderer.MarkDirty();
        }
    }

    /// <summary>Window pixels per reference pixel below which the width no longer shrinks the GUI (0: always fit the width).</summary>
    public float MinimumScale
    {
        get => _minimumScale;
        set
        {
            _minimumScale = float.Max(0f, value);
            Renderer.MarkDirty();
        }
    }

    /// <summary>The camera that draws this root (set when the draw list is built).</summary>
    public GuiCamera? Camera { get; internal set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => ScaleFor(Renderer.SafeArea.Size);

    /// <summary>The whole safe area in reference pixels: at least the reference height, and the reference width unless the minimum scale holds the GUI larger.</summary>
    public Vector2 VisibleSize => Renderer.SafeArea.Size / Scale;

    /// <summary>World points to window pixels (origin lower-left), as <see cref="WorldToScreen"/> maps them.</summary>
    public Matrix4x4 WorldToScreenMatrix => ScreenMatrix(Renderer.SafeArea);

    /// <summary>The window pixel (origin lower-left) that shows a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => Vector3.Transform(world, ScreenMatrix(Renderer.SafeArea));

    /// <summary>The world point shown at a window pixel, at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        Matrix4x4.Invert(ScreenMatrix(Renderer.SafeArea), out var inverse);
        return Vector3.Transform(screen, inverse);
    }

    /// <summary>
    /// The reference area fitted into <paramref name="area"/>; when the width alone would take the scale
    /// below the minimum, the minimum, or the height's fit where that is smaller still.
    /// </summary>
    internal float ScaleFor(Vector2 area)
    {
        float byWidth = area.X / _referenceWidth;
        float byHeight = area.Y / _referenceHeight;
        float fit = float.Min(byWidth, byHeight);
        float scale = float.Max(fit, float.Min(_minimumScale, byHeight));
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    private GuiRenderer Renderer => GuiRenderer.Of(Host);

    protected override void OnEnabled() => Renderer.AddRoot(this);

    protected override void OnDisabled() => Renderer.RemoveRoot(this);

    /// <summary>World to window pixels: into the root's space, centred on the camera, scaled into the safe area.</summary>
    internal Matrix4x4 ScreenMatrix(Rect safeArea)
    {
        float scale = ScaleFor(safeArea.Size);
        var centre = safeArea.Center;
        Matrix4x4.Invert(Transform.WorldMatrix, out var toRoot);
        var view = Vector3.Zero;
        if (Camera != null && Camera.Exists() && Camera.Owner != Owner)
        {
            view = Vector3.Transform(Camera.Transform.Position, toRoot);
        }

        return toRoot
            * Matrix4x4.CreateTranslation(-view)
            * Matrix4x4.CreateScale(scale, scale, 1f)
            * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
    }
}
