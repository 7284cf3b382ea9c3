/*
 * Pins down the edge rules of Rect: minimum edges belong to it, maximum edges do not, and shared
 * edges are no overlap. The tests measure other rectangles and points against one fixed Box, and
 * check Overlaps and Intersect together because the two must agree.
 */
using System.Numerics;

namespace Tumbra.Platform.Tests;

public class RectTests
{
    /// <summary>
    /// Spans x from 10 to 40 and y from 20 to 60; the expected values below follow from these
    /// edges.
    /// </summary>
    private static readonly Rect Box = new(10, 20, 30, 40);

    [Fact]
    public void Edges_centre_and_size_follow_from_corner_and_size()
    {
        Assert.Equal((10f, 40f, 20f, 60f), (Box.XMin, Box.XMax, Box.YMin, Box.YMax));
        Assert.Equal(new Vector2(25, 40), Box.Center);
        Assert.Equal(new Vector2(30, 40), Box.Size);
        Assert.Equal(Box, Rect.MinMax(10, 20, 40, 60));
    }

    [Theory]
    [InlineData(25, 40, true)]
    [InlineData(10, 20, true)]     // minimum corner is inside
    [InlineData(40, 40, false)]    // maximum edge is outside
    [InlineData(25, 60, false)]
    [InlineData(9.9f, 40, false)]
    public void Contains_includes_the_minimum_edges_only(float x, float y, bool inside)
    {
        Assert.Equal(inside, Box.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Each pair holds the other rectangle and its shared area with Box. The first spans 30 to 130
    /// by 50 to 150, which leaves 30 to 40 by 50 to 60.
    /// </summary>
    public static TheoryData<Rect, Rect> Overlapping => new()
    {
        { new(30, 50, 100, 100), Rect.MinMax(30, 50, 40, 60) },
        { new(0, 0, 100, 100), Box },                         // contains it whole
        { new(15, 0, 5, 100), Rect.MinMax(15, 20, 20, 60) },  // crosses it
    };

    [Theory]
    [MemberData(nameof(Overlapping))]
    public void Intersect_returns_the_shared_area(Rect other, Rect expected)
    {
        Assert.True(Box.Overlaps(other));
        Assert.True(other.Overlaps(Box));
        Assert.Equal(expected, Box.Intersect(other));
        Assert.Equal(expected, other.Intersect(Box));
    }

    [Theory]
    [InlineData(40, 20, 10, 10)]   // touches the right edge
    [InlineData(10, 60, 5, 5)]     // touches the top edge
    [InlineData(100, 100, 5, 5)]
    [InlineData(15, 25, 0, 10)]    // no width
    public void Disjoint_or_touching_rectangles_do_not_overlap(float x, float y, float w, float h)
    {
        var other = new Rect(x, y, w, h);

        Assert.False(Box.Overlaps(other));
        Assert.True(Box.Intersect(other).IsEmpty);
        // Demands the default rectangle, so an empty result carries no leftover position.
        Assert.Equal(default, Box.Intersect(other));
    }
}
