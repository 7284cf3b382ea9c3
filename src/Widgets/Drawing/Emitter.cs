using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Writes one widget's commands into the draw list: takes rectangles in the widget's local units, carries
/// them to window pixels, applies the panels' alpha and clip and drops what the clip hides entirely.
/// </summary>
internal sealed class Emitter
{
    private DrawList _list = null!;
    private Matrix4x4 _m;
    private float _alpha;
    private bool _clipped;
    private Rect _clip;
    private int _depth;
    private int _level;
    private GuiRoot? _root;

    public int Commands { get; private set; }

    internal void Begin(DrawList list)
    {
        _list = list;
        Commands = 0;
    }

    internal void Target(in Matrix4x4 toScreen, float alpha, bool clipped, Rect clip, int depth = 0, GuiRoot? root = null, int level = 0)
    {
        _depth = depth;
        _level = level;
        _root = root;
        _m = toScreen;
        _alpha = alpha;
        _clipped = clipped;
        _clip = clip;
    }

    /// <summary>A quad from local (x0, y0) to (x1, y1), textured by the part <paramref name="uv"/> of <paramref name="atlas"/> (or plain).</summary>
    public void Quad(float x0, float y0, float x1, float y1, Vector4 uv, Atlas? atlas, Color color)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var p0 = Point(x0, y0);
        var p1 = Point(x1, y0);
        var p2 = Point(x1, y1);
        var p3 = Point(x0, y1);
        if (_clipped && !Widget.Bounds(new(p0, 0f), new(p1, 0f), new(p2, 0f), new(p3, 0f)).Overlaps(_clip))
        {
            return;
        }

        float a = color.A * _alpha;
        if (a <= 0f)
        {
            return;
        }

        _list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = atlas,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            Uv = uv,
            Color = color.WithAlpha(a),
            Clipped = _clipped,
            Clip = _clip,
            Depth = _depth,
            Level = _level,
            Root = _root,
        });
        Commands++;
    }

    /// <summary>A text line whose box starts at local (x, yTop), <paramref name="width"/> wide and <paramref name="lineHeight"/> high.</summary>
    public void Text(ReadOnlyMemory<char> text, float x, float yTop, float width, float lineHeight, float fontSize, Color color, TextAlignment alignment)
    {
        if (text.Length == 0)
        {
            return;
        }

        var topLeft = Point(x, yTop);
        var bottomRight = Point(x + width, yTop - lineHeight);
        if (_clipped && !Widget.Bounds(new(topLeft, 0f), new(bottomRight, 0f), new(topLeft.X, bottomRight.Y, 0f), new(bottomRight.X, topLeft.Y, 0f)).Overlaps(_clip))
        {
            return;
        }

        float a = color.A * _alpha;
        if (a <= 0f)
        {
            return;
        }

        // Text is drawn upright: its size follows the vertical scale of the widget on screen.
        float scale = new Vector2(_m.M21, _m.M22).Length();
        _list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Characters = text,
            Position = topLeft,
            FontSize = fontSize * scale,
            Width = float.Abs(bottomRight.X - topLeft.X),
            Alignment = alignment,
            Color = color.WithAlpha(a),
            Clipped = _clipped,
            Clip = _clip,
            Depth = _depth,
            Level = _level,
            Root = _root,
        });
        Commands++;
    }

    private Vector2 Point(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), _m);
        return new Vector2(p.X, p.Y);
    }
}
