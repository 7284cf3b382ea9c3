/*
 * Draws every sprite from code: Create registers each under a name with its size, borders and a
 * function that gives a pixel's colour, or null where nothing is painted. Those functions test a
 * signed distance from Shapes, which is zero or less inside the shape. Shared runs Create once and
 * keeps the result, while a direct call to Create builds a separate atlas.
 */
using System.Numerics;

namespace Tumbra.Widgets;

/// <summary>
/// The atlas the game's GUI is drawn with, generated at start-up: rounded panels and buttons (nine-slice),
/// a frame, circles and icons. Everything is white or grey so that a widget's colour tints it.
/// </summary>
public static class StandardAtlas
{
    public const string White = "white";
    public const string Panel = "panel";
    public const string Button = "button";
    public const string Frame = "frame";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string Heart = "heart";
    public const string Plus = "plus";
    public const string Lock = "lock";

    /// <summary>
    /// Most icon coordinates below are written out for a 64-pixel square, so changing this alone
    /// does not rescale them.
    /// </summary>
    private const int Icon = 64;
    private const int Slice = 48;

    private static readonly Color Edge = new(0.62f, 0.62f, 0.66f);
    /// <summary>
    /// Lazy runs Create once even when threads race for it, and an exception thrown there is kept
    /// and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<Atlas> SharedAtlas = new(Create);

    /// <summary>One atlas for the whole process, painted on first use (painting takes a moment).</summary>
    public static Atlas Shared => SharedAtlas.Value;

    /// <summary>Paints a new atlas.</summary>
    public static Atlas Create()
    {
        var b = new AtlasBuilder();
        b.Add(White, 4, 4, Borders.None, static _ => Color.White);
        // The corner curve ends at 1 + 14 = 15, inside the 16-pixel border, so stretching the
        // middle leaves it undistorted.
        b.Add(Panel, Slice, Slice, Borders.All(16), static p => RoundedWithEdge(p, 14f, 2f, _ => new Color(0.96f, 0.96f, 0.97f)));
        // The fill runs from white at Y 0 to grey at Y 48, and Y grows downwards.
        b.Add(Button, Slice, Slice, Borders.All(16), static p => RoundedWithEdge(p, 12f, 2f,
            q => Color.Lerp(Color.White, new Color(0.82f, 0.82f, 0.85f), q.Y / Slice)));
        // Only the band from 0 to 3 pixels inside the outline is painted, so what lies behind the
        // middle stays visible.
        b.Add(Frame, Slice, Slice, Borders.All(16), static p =>
            Shapes.RoundedRect(p, new(1f), new(Slice - 1f), 12f) is var d && d <= 0f && d > -3f ? Color.White : null);
        b.Add(Circle, Icon, Icon, Borders.None, static p => Shapes.Circle(p, new(Icon / 2f), Icon / 2f - 1f) <= 0f ? Color.White : null);
        // Radius 28 with 3 either side paints from 25 to 31, just within the 32-pixel half width.
        b.Add(Ring, Icon, Icon, Borders.None, static p => float.Abs(Shapes.Circle(p, new(Icon / 2f), Icon / 2f - 4f)) <= 3f ? Color.White : null);
        b.Add(Check, Icon, Icon, Borders.None, static p =>
            Shapes.Stroke(p, 9f, [new(12f, 34f), new(26f, 48f), new(53f, 17f)]) <= 0f ? Color.White : null);
        // The smaller of two distances is the union of both strokes.
        b.Add(Cross, Icon, Icon, Borders.None, static p =>
            float.Min(Shapes.Stroke(p, 9f, [new(15f, 15f), new(49f, 49f)]), Shapes.Stroke(p, 9f, [new(49f, 15f), new(15f, 49f)])) <= 0f ? Color.White : null);
        // All four arrows list their corners clockwise as seen on screen, starting at the tip.
        b.Add(ArrowLeft, Icon, Icon, Borders.None, static p => Arrow(p, new(14f, 32f), new(46f, 12f), new(46f, 52f)));
        b.Add(ArrowRight, Icon, Icon, Borders.None, static p => Arrow(p, new(50f, 32f), new(18f, 52f), new(18f, 12f)));
        b.Add(ArrowUp, Icon, Icon, Borders.None, static p => Arrow(p, new(32f, 14f), new(52f, 46f), new(12f, 46f)));
        b.Add(ArrowDown, Icon, Icon, Borders.None, static p => Arrow(p, new(32f, 50f), new(12f, 18f), new(52f, 18f)));
        b.Add(Heart, Icon, Icon, Borders.None, static p => Shapes.Heart(p, new(4f, 6f), new(60f, 60f)) ? Color.White : null);
        b.Add(Plus, Icon, Icon, Borders.None, static p =>
            float.Min(Shapes.Stroke(p, 10f, [new(32f, 12f), new(32f, 52f)]), Shapes.Stroke(p, 10f, [new(12f, 32f), new(52f, 32f)])) <= 0f ? Color.White : null);
        // A padlock: a body with a shackle over it.
        b.Add(Lock, Icon, Icon, Borders.None, static p =>
            Shapes.RoundedRect(p, new(13f, 29f), new(51f, 58f), 5f) <= 0f
            || (p.Y <= 30f && float.Abs(Shapes.Circle(p, new(32f, 29f), 12f)) <= 3.5f) ? Color.White : null);
        return b.Build("standard");
    }

    private static Color? RoundedWithEdge(Vector2 p, float radius, float edge, Func<Vector2, Color> fill)
    {
        float d = Shapes.RoundedRect(p, new(1f), new(Slice - 1f), radius);
        if (d > 0f)
        {
            return null;
        }

        // With edge 2, a depth of 1 gives the edge colour and a depth of 2 already gives the fill.
        return d > -edge ? Edge : fill(p);
    }

    private static Color? Arrow(Vector2 p, Vector2 tip, Vector2 a, Vector2 b) =>
        Shapes.ConvexPolygon(p, [tip, a, b]) <= 0f ? Color.White : null;
}
