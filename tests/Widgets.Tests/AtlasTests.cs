/*
 * Checks the layout and the painted pixels of the shared standard atlas, and the bounds check in
 * Define. Layout tests compare sprite rectangles; the icon test samples the alpha channel through
 * AlphaAt at one point inside and one outside each shape.
 */
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class AtlasTests
{
    private static readonly Atlas Standard = StandardAtlas.Shared;

    [Fact]
    public void Sprites_lie_inside_the_atlas_and_never_overlap()
    {
        var sprites = Standard.Sprites.Values.ToArray();
        foreach (var a in sprites)
        {
            Assert.InRange(a.X + a.Width, 1, Standard.Width);
            Assert.InRange(a.Y + a.Height, 1, Standard.Height);
            foreach (var b in sprites.Where(b => b != a))
            {
                // Two rectangles are apart if one ends before the other begins on at least one
                // axis. Because of <=, sprites may share an edge: one ending at x = 16 and one
                // starting at 16 pass.
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
        }
    }

    [Theory]
    // sprite, a point (fraction of the sprite from its top-left) that is painted, one that is empty
    [InlineData(StandardAtlas.Check, 0.41f, 0.75f, 0.2f, 0.2f)]
    [InlineData(StandardAtlas.Cross, 0.5f, 0.5f, 0.5f, 0.15f)]
    [InlineData(StandardAtlas.Circle, 0.5f, 0.5f, 0.03f, 0.03f)]
    [InlineData(StandardAtlas.Ring, 0.5f, 0.06f, 0.5f, 0.5f)]
    [InlineData(StandardAtlas.Heart, 0.5f, 0.6f, 0.5f, 0.1f)]
    [InlineData(StandardAtlas.ArrowLeft, 0.3f, 0.5f, 0.9f, 0.5f)]
    [InlineData(StandardAtlas.ArrowUp, 0.5f, 0.4f, 0.5f, 0.9f)]
    [InlineData(StandardAtlas.Panel, 0.5f, 0.5f, 0f, 0f)]
    public void Icons_are_painted_where_their_shape_is(string name, float inX, float inY, float outX, float outY)
    {
        var s = Standard.Find(name)!;
        // The gap between 200 and 30 leaves out half-covered edge pixels, so sample points must
        // lie clearly inside or outside the shape.
        Assert.True(AlphaAt(s, inX, inY) > 200, $"{name} should be painted at ({inX}, {inY})");
        Assert.True(AlphaAt(s, outX, outY) < 30, $"{name} should be empty at ({outX}, {outY})");
    }

    [Fact]
    public void Panels_and_buttons_are_nine_slice_and_icons_are_not()
    {
        Assert.False(Standard.Find(StandardAtlas.Panel)!.Border.IsNone);
        Assert.False(Standard.Find(StandardAtlas.Button)!.Border.IsNone);
        Assert.True(Standard.Find(StandardAtlas.Heart)!.Border.IsNone);
        Assert.Null(Standard.Find("no such sprite"));
    }

    [Fact]
    public void A_sprite_outside_the_atlas_is_refused()
    {
        var atlas = new Atlas("small", 16, 16);
        // Starting at 8 with width 16 it would end at 24, beyond 16; its height fits, so the width
        // alone must cause the refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Define("big", 8, 8, 16, 4));
    }

    /// <summary>
    /// Turns a fraction of the sprite into an atlas pixel: for X = 10 and Width = 20, 0.5 gives
    /// column 20. Math.Min keeps a fraction of 1 on the last pixel. Pixels are stored row by row
    /// with four bytes each, alpha last.
    /// </summary>
    private static byte AlphaAt(AtlasSprite s, float fx, float fy)
    {
        int x = s.X + Math.Min(s.Width - 1, (int)(fx * s.Width));
        int y = s.Y + Math.Min(s.Height - 1, (int)(fy * s.Height));
        return s.Atlas.Pixels[(y * s.Atlas.Width + x) * 4 + 3];
    }
}
