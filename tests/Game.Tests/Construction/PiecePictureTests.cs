using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// How the editor draws each piece: its picture fills the box the piece takes up (the box picking and
/// placing use), the selected one is drawn lighter with a marker floating over its top.
/// </summary>
public sealed class PiecePictureTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<PieceKind, bool> Kinds()
    {
        var data = new TheoryData<PieceKind, bool>();
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }

        return data;
    }

    private static (Vector3 Min, Vector3 Max) Extent(IEnumerable<MeshRenderer> shapes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in shapes)
        {
            var t = shape.Transform;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var world = t.TransformPoint(local);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }

        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_piece_is_drawn_filling_its_box_and_the_selected_one_lighter_with_a_marker_over_it(PieceKind kind, bool selected)
    {
        var size = CoursePiece.DefaultSize(kind);
        var piece = new CoursePiece(7, kind, new Vector3(2f, 1f, -3f), size, CoursePiece.DefaultTravel(kind) with { });
        var world = new SceneObject("World");
        var colour = new Vector4(0.2f, 0.4f, 0.6f, 1f);

        var picture = PieceVisual.Build(world, piece, colour, selected);

        Assert.Equal($"{kind} 7", picture.Name);
        Assert.Same(world.Transform, picture.Transform.Parent);
        var shapes = picture.FindAllInHierarchy<MeshRenderer>().ToList();
        var marker = shapes.Where(s => s.Material!.Color == new Vector4(1f, 0.85f, 0.2f, 1f)).ToList();
        var body = shapes.Except(marker).ToList();
        Assert.NotEmpty(body);

        var (min, max) = Extent(body);
        var bounds = piece.Bounds;
        // Across, it covers the piece's footprint (a saw's blade and posts, its path); upwards it stands on
        // what the piece stands on and reaches at least its top (a pad's flag may rise above).
        foreach (int axis in new[] { 0, 2 })
        {
            Assert.InRange(min[axis], bounds.Min[axis] - 0.9f, bounds.Min[axis] + 0.9f);
            Assert.InRange(max[axis], bounds.Max[axis] - 0.9f, bounds.Max[axis] + 0.9f);
        }

        Assert.InRange(min.Y, bounds.Min.Y - 0.6f, bounds.Min.Y + 0.6f);
        Assert.True(max.Y >= bounds.Max.Y - 0.6f, $"the picture's top {max.Y} is under the piece's {bounds.Max.Y}");

        // The piece's own colour is on its first shape, lightened when it is selected.
        var expected = selected ? Vector4.Lerp(colour, Vector4.One, 0.35f) with { W = 1f } : colour;
        Assert.Equal(expected, body[0].Material!.Color);
        if (selected)
        {
            var sphere = Assert.Single(marker);
            Assert.Equal(bounds.Max.Y + 0.9f, sphere.Transform.Position.Y, 3);
            Assert.Equal(piece.At.X, sphere.Transform.Position.X, 3);
        }
        else
        {
            Assert.Empty(marker);
        }
    }
}
