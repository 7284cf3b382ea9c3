using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Keeps a panel wholly inside the GUI root's visible area (the window's safe area), less
/// <see cref="Margin"/> on every side, by scaling its object down uniformly when the panel would
/// stick out; it never scales up. The panel is <see cref="Area"/>, a widget on the object or below it
/// (a card behind the content), as it is laid out now, so a panel that another component resizes is
/// fitted at its new size. Follows the window every frame.
/// </summary>
public sealed class ScreenFit : Component
{
    [Authored]
    private Widget? _area;

    [Authored]
    private float _margin = 16f;

    /// <summary>The widget whose rectangle must stay inside the window; the object's own widget when unset.</summary>
    public Widget? Area
    {
        get => _area;
        set => _area = value;
    }

    /// <summary>Reference pixels kept free between the panel and each edge of the visible area.</summary>
    public float Margin
    {
        get => _margin;
        set => _margin = float.Max(0f, value);
    }

    /// <summary>The scale applied at the last fit (1 when the panel fits as it is).</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>Fits the panel now.</summary>
    public void Apply()
    {
        var root = Owner.FindUpwards<GuiRoot>();
        var area = _area != null && _area.Exists() ? _area : Get<Widget>();
        if (root == null || area == null || root.Owner == Owner)
        {
            return;
        }

        // A panel that reflows for a narrow window is fitted at the size it takes there.
        area.Get<NarrowLayout>()?.Apply();

        // The panel's rectangle in the units of this object's children, and where this object sits in the root.
        var size = area.Size;
        var offset = area.Owner == Owner ? Vector3.Zero : Transform.InverseTransformPoint(area.Transform.Position);
        var centre = new Vector2(offset.X, offset.Y) + ((new Vector2(0.5f, 0.5f) - area.Pivot) * size);
        var at = root.Transform.InverseTransformPoint(Transform.Position);
        var room = (root.VisibleSize / 2f) - new Vector2(_margin) - new Vector2(float.Abs(at.X), float.Abs(at.Y));
        var reach = new Vector2(float.Abs(centre.X), float.Abs(centre.Y)) + (size / 2f);
        float factor = float.Min(1f, float.Min(Ratio(room.X, reach.X), Ratio(room.Y, reach.Y)));
        Factor = factor;
        var current = Transform.LocalScale;
        if (current.X != factor || current.Y != factor)
        {
            Transform.LocalScale = new Vector3(factor, factor, current.Z);
        }
    }

    private static float Ratio(float room, float reach) => reach <= 0f ? 1f : float.Max(0.01f, room / reach);

    protected override void OnEnabled() => Apply();

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();
}
