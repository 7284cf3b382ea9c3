using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// A second place for an object in a narrow window: while the GUI root's visible area is less than
/// <see cref="BelowWidth"/> reference pixels across (a window held upright, where the GUI keeps a
/// readable size instead of fitting the reference width), the object stands at
/// <see cref="NarrowPosition"/> and its widget takes <see cref="NarrowSize"/>, its text
/// <see cref="NarrowMaxWidth"/>, font size and fitting width, and its panel <see cref="NarrowClip"/> where those are set; otherwise it stands as it was laid out. A screen
/// reflows by giving the pieces that would not fit such a place. It looks at the window every frame
/// and moves the object only when the window crosses that width, so other components may move the
/// object in between (a button that glides up and back).
/// </summary>
public sealed class NarrowLayout : Component
{
    [Authored]
    private float _belowWidth;

    [Authored]
    private Vector2 _widePosition;

    [Authored]
    private Vector2 _narrowPosition;

    [Authored]
    private Vector2 _wideSize;

    [Authored]
    private Vector2 _narrowSize;

    [Authored]
    private float _wideMaxWidth;

    [Authored]
    private float _narrowMaxWidth;

    [Authored]
    private float _wideFontSize;

    [Authored]
    private float _wideFitWidth;

    [Authored]
    private float _narrowFitWidth;

    [Authored]
    private float _narrowFontSize;

    [Authored]
    private Rect _wideClip;

    [Authored]
    private Rect _narrowClip;

    /// <summary>
    /// Gives <paramref name="obj"/> a narrow place; its place, widget size and text width now are
    /// those of a wide window. Leave <paramref name="size"/> or <paramref name="maxWidth"/> unset to keep them.
    /// </summary>
    public static NarrowLayout On(SceneObject obj, float belowWidth, Vector2 position, Vector2? size = null, float? maxWidth = null, Rect? clip = null,
        float? fontSize = null, float? fitWidth = null)
    {
        ArgumentNullException.ThrowIfNull(obj);

        // Read before the component exists: adding it runs its enabled step, which places the object.
        var local = obj.Transform.LocalPosition;
        var wideSize = obj.Get<Widget>()?.Size ?? Vector2.Zero;
        float wideMaxWidth = obj.Get<TextWidget>()?.MaxWidth ?? 0f;
        var wideClip = obj.Get<Panel>()?.ClipRect ?? default;
        float wideFontSize = obj.Get<TextWidget>()?.FontSize ?? 0f;
        float wideFitWidth = obj.Get<TextWidget>()?.FitWidth ?? 0f;
        var layout = obj.Get<NarrowLayout>() ?? obj.Add<NarrowLayout>();
        layout._belowWidth = belowWidth;
        layout._widePosition = new Vector2(local.X, local.Y);
        layout._narrowPosition = position;
        layout._wideSize = wideSize;
        layout._narrowSize = size ?? Vector2.Zero;
        layout._wideMaxWidth = wideMaxWidth;
        layout._narrowMaxWidth = maxWidth ?? 0f;
        layout._wideClip = wideClip;
        layout._wideFontSize = wideFontSize;
        layout._narrowFontSize = fontSize ?? 0f;
        layout._wideFitWidth = wideFitWidth;
        layout._narrowFitWidth = fitWidth ?? 0f;
        layout._narrowClip = clip ?? default;
        layout._placedNarrow = null;
        layout.Apply();
        return layout;
    }

    /// <summary>The visible width, in reference pixels, under which the narrow place holds.</summary>
    public float BelowWidth
    {
        get => _belowWidth;
        set => _belowWidth = value;
    }

    public Vector2 NarrowPosition
    {
        get => _narrowPosition;
        set => _narrowPosition = value;
    }

    /// <summary>The widget's size in a narrow window; zero keeps the wide size.</summary>
    public Vector2 NarrowSize
    {
        get => _narrowSize;
        set => _narrowSize = value;
    }

    /// <summary>The text's wrapping width in a narrow window; zero keeps the wide one.</summary>
    public float NarrowMaxWidth
    {
        get => _narrowMaxWidth;
        set => _narrowMaxWidth = value;
    }

    private bool? _placedNarrow;

    /// <summary>The clip rectangle of the object's panel in a narrow window; empty keeps the wide one.</summary>
    public Rect NarrowClip
    {
        get => _narrowClip;
        set => _narrowClip = value;
    }

    /// <summary>Whether the object stood in its narrow place at the last look.</summary>
    public bool IsNarrow { get; private set; }

    /// <summary>Where the object rests in the window as it is now (local position).</summary>
    public Vector2 Place => IsNarrow ? _narrowPosition : _widePosition;

    /// <summary>Whether the root of <paramref name="obj"/> shows less than <paramref name="width"/> reference pixels across.</summary>
    public static bool Narrower(SceneObject obj, float width)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.FindUpwards<GuiRoot>() is { } root && root.VisibleSize.X < width;
    }

    /// <summary>Puts the object in the place the window's width asks for now.</summary>
    public void Apply()
    {
        if (_belowWidth <= 0f)
        {
            return;
        }

        bool narrow = Narrower(Owner, _belowWidth);
        IsNarrow = narrow;
        if (_placedNarrow == narrow)
        {
            return;
        }

        _placedNarrow = narrow;
        var at = narrow ? _narrowPosition : _widePosition;
        var local = Transform.LocalPosition;
        if (local.X != at.X || local.Y != at.Y)
        {
            Transform.LocalPosition = new Vector3(at, local.Z);
        }

        if (Get<Widget>() is { } widget && _narrowSize != Vector2.Zero)
        {
            var size = narrow ? _narrowSize : _wideSize;
            if (widget.Size != size)
            {
                widget.Size = size;
            }
        }

        if (Get<Panel>() is { } panel && _narrowClip.Width > 0f)
        {
            var clip = narrow ? _narrowClip : _wideClip;
            if (panel.ClipRect != clip)
            {
                panel.ClipRect = clip;
            }
        }

        if (Get<TextWidget>() is { } text)
        {
            float width = narrow ? _narrowMaxWidth : _wideMaxWidth;
            if (_narrowMaxWidth > 0f && text.MaxWidth != width)
            {
                text.MaxWidth = width;
            }

            float fit = narrow ? _narrowFitWidth : _wideFitWidth;
            if (_narrowFitWidth > 0f && text.FitWidth != fit)
            {
                text.FitWidth = fit;
            }

            float fontSize = narrow ? _narrowFontSize : _wideFontSize;
            if (_narrowFontSize > 0f && text.FontSize != fontSize)
            {
                text.FontSize = fontSize;
            }
        }
    }

    protected override void OnEnabled() => Apply();

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();
}
