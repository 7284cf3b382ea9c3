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

    public static TheoryData<PieceKind, int, float[], float[]> Pictures => new()
    {
        // kind at its default size (a saw travelling 2.5 along x); how many shapes draw it; the box they fill, from its centre
        { PieceKind.Start, 3, [-0.7f, 0f, -0.7f], [0.7f, 2f, 0.9f] }, // a disc, a pole, an arrow pointing along +z
        { PieceKind.Notebook, 2, [-0.35f, 0f, -0.175f], [0.35f, 1.675f, 0.175f] }, // a board and a ball over it
        { PieceKind.Saw, 4, [-2.575f, -0.83f, -0.1f], [2.575f, 0.8f, 0.1f] }, // a blade, its path under it, a post at each end
        { PieceKind.Checkpoint, 2, [-1.5f, -0.05f, -0.75f], [1.5f, 2.45f, 0.75f] }, // a pad with a flag pole at its right edge
        { PieceKind.OkCheckpoint, 2, [-1.5f, -0.05f, -0.75f], [1.5f, 2.45f, 0.75f] },
        { PieceKind.Finish, 3, [-1.85f, -0.1f, -1f], [1.85f, 3f, 1f] }, // a pad between two posts
        { PieceKind.Ground, 1, [-2f, -0.5f, -2f], [2f, 0.5f, 2f] },
        { PieceKind.Wall, 1, [-2f, -1f, -0.25f], [2f, 1f, 0.25f] },
        { PieceKind.Lava, 1, [-2f, -0.25f, -2f], [2f, 0.25f, 2f] },
        { PieceKind.Spinner, 1, [-2.5f, -0.2f, -0.2f], [2.5f, 0.2f, 0.2f] },
        { PieceKind.Door, 1, [-2f, -1.5f, -0.25f], [2f, 1.5f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_kind_is_drawn_as_the_shape_the_course_builds(PieceKind kind, int count, float[] min, float[] max)
    {
        var at = new Vector3(2f, 1f, -3f);
        var piece = new CoursePiece(7, kind, at, CoursePiece.DefaultSize(kind), CoursePiece.DefaultTravel(kind));

        var shapes = PieceVisual.Build(new SceneObject("World"), piece, new Vector4(0.2f, 0.4f, 0.6f, 1f), selected: false)
            .FindAllInHierarchy<MeshRenderer>().ToList();

        Assert.Equal(count, shapes.Count);
        var (lo, hi) = Extent(shapes);
        for (int axis = 0; axis < 3; axis++)
        {
            Assert.Equal(min[axis], lo[axis] - at[axis], 3);
            Assert.Equal(max[axis], hi[axis] - at[axis], 3);
        }
    }

    [Theory]
    // the saw's travel; the blade's extent along x and z (it faces across its path)
    [InlineData(2.5f, 0f, 0.8f, 0.1f)]
    [InlineData(-1.5f, 0f, 0.8f, 0.1f)]
    [InlineData(0f, 2f, 0.1f, 0.8f)]
    [InlineData(0f, -3f, 0.1f, 0.8f)]
    public void A_saw_shows_its_blade_across_its_path_the_path_from_end_to_end_and_a_post_at_each_end(float travelX, float travelZ, float bladeX, float bladeZ)
    {
        var travel = new Vector3(travelX, 0f, travelZ);
        var piece = new CoursePiece(3, PieceKind.Saw, Vector3.Zero, CoursePiece.DefaultSize(PieceKind.Saw), travel);
        var colour = new Vector4(0.5f, 0.4f, 0.3f, 1f);

        var shapes = PieceVisual.Build(new SceneObject("World"), piece, colour, selected: false).FindAllInHierarchy<MeshRenderer>().ToList();

        var blade = Assert.Single(shapes, s => s.Mesh == MeshShape.Cylinder);
        var (bladeMin, bladeMax) = Extent([blade]);
        Assert.Equal(new Vector3(bladeX, 0.8f, bladeZ), bladeMax, new Vector3Comparer(3));
        Assert.Equal(-bladeMax, bladeMin, new Vector3Comparer(3));
        Assert.Equal(colour, blade.Material!.Color);

        // The path: a thin bar under the blade, along the travel from one end to the other, darker.
        var path = shapes.MinBy(s => s.Transform.LocalScale.Y)!;
        var (pathMin, pathMax) = Extent([path]);
        Assert.Equal(float.Max(0.04f, float.Abs(travel.X)), pathMax.X, 3);
        Assert.Equal(float.Max(0.04f, float.Abs(travel.Z)), pathMax.Z, 3);
        Assert.Equal(-0.8f, (pathMin.Y + pathMax.Y) / 2f, 3);
        Assert.Equal((colour * 0.7f) with { W = 1f }, path.Material!.Color);

        var posts = shapes.Except([blade, path]).Select(s => s.Transform.Position).OrderBy(p => (p + travel).Length()).ToList();
        Assert.Equal([-travel, travel], posts, new Vector3Comparer(3));
    }

    private sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => float.Round(a.X - b.X, digits) == 0f && float.Round(a.Y - b.Y, digits) == 0f && float.Round(a.Z - b.Z, digits) == 0f;

        public int GetHashCode(Vector3 v) => 0;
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
