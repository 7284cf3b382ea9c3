/*
 * Checks GuiPass.Covers, which tells from a list of draw commands whether one of them hides the
 * whole window. The answer may be true only for an untextured quad with alpha 1 that reaches all
 * four edges.
 */
using System.Numerics;
using Tumbra.Desktop.Gui;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>The 3D pass is skipped only under an opaque plain quad that covers the whole window.</summary>
public class CoveredWindowTests
{
    private static DrawCommand Quad(float x, float y, float w, float h, float alpha = 1f, bool textured = false) => new()
    {
        Kind = DrawKind.Quad,
        P0 = new Vector2(x, y),
        P1 = new Vector2(x + w, y),
        P2 = new Vector2(x + w, y + h),
        P3 = new Vector2(x, y + h),
        Color = new Color(0.1f, 0.1f, 0.1f, alpha),
        Texture = textured ? new Atlas("test", 4, 4) : null,
    };

    /// <summary>
    /// The larger quad runs from -10 to 1290 and from -10 to 730, past each edge of 1280 by 720.
    /// The short panel leaves 20 rows open.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool, bool> Cases => new()
    {
        // what, x, y, width, height, alpha, textured, covers
        { "an opaque backdrop over everything", 0, 0, 1280, 720, 1f, false, true },
        { "a larger one", -10, -10, 1300, 740, 1f, false, true },
        { "a dimming veil", 0, 0, 1280, 720, 0.6f, false, false },
        { "a panel short of the edge", 0, 0, 1280, 700, 1f, false, false },
        { "an atlas picture, which may have holes", 0, 0, 1280, 720, 1f, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_plain_quad_over_the_whole_window_covers_it(string what, float x, float y, float w, float h, float alpha, bool textured, bool covers)
    {
        // The small opaque quad comes first and cannot cover the window, so Covers has to look
        // beyond the first command.
        DrawCommand[] commands = [Quad(100, 100, 50, 50), Quad(x, y, w, h, alpha, textured)];
        Assert.True(covers == GuiPass.Covers(commands, 1280, 720), what);
    }
}
