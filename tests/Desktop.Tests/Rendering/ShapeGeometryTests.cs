/*
 * Checks the meshes that ShapeGeometry.For returns for the built-in shapes: their size, centring,
 * winding, triangle count and normals. Sizes are in the shape's own units, before a transform
 * scales it.
 */
using System.Numerics;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Rendering;

public class ShapeGeometryTests
{
    /// <summary>
    /// Full extents, not radii: the capsule is twice as tall as it is wide, and the plane has no
    /// height at all.
    /// </summary>
    public static TheoryData<MeshShape, Vector3> Sizes => new()
    {
        { MeshShape.Box, new Vector3(1, 1, 1) },
        { MeshShape.Sphere, new Vector3(1, 1, 1) },
        { MeshShape.Cylinder, new Vector3(1, 1, 1) },
        { MeshShape.Capsule, new Vector3(1, 2, 1) },
        { MeshShape.Plane, new Vector3(1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_shape_has_its_documented_size_faces_outward_and_stays_low_poly(MeshShape shape, Vector3 size)
    {
        var g = ShapeGeometry.For(shape);
        // Starting from the opposite extremes lets the first position replace both bounds. A mesh
        // without positions would keep them and fail the size check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.True(Vector3.Distance(size, max - min) < 1e-4f, $"{shape} spans {max - min}");
        Assert.True(Vector3.Distance(Vector3.Zero, (min + max) / 2) < 1e-4f, $"{shape} is centred at {(min + max) / 2}");
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Assert.True(g.FacesOutward(t), $"{shape} triangle {t} is wound inward");
        }

        // Two triangles are the fewest that make a flat square, as the plane needs.
        Assert.InRange(g.TriangleCount, 2, 400);
    }

    [Fact]
    public void Normals_are_unit_length_and_point_away_from_the_centre_of_round_shapes()
    {
        foreach (var shape in new[] { MeshShape.Sphere, MeshShape.Capsule })
        {
            var g = ShapeGeometry.For(shape);
            for (int i = 0; i < g.VertexCount; i++)
            {
                // The last argument is a number of decimal places, so lengths are compared to
                // three decimals.
                Assert.Equal(1f, g.Normals[i].Length(), 3);
                // The shapes are centred on the origin, so a vertex position also serves as the
                // direction pointing outward.
                Assert.True(Vector3.Dot(g.Normals[i], g.Positions[i]) > 0f, $"{shape} vertex {i}");
            }
        }
    }
}
