/*
 * Checks who owns a material and how its changes are counted. Reading MeshRenderer.Materials swaps
 * the shared materials for the renderer's own copies, and Material.Version rises with each real
 * change of look.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>A renderer's materials: shared until asked for, then its own; every change of look is counted.</summary>
public class MaterialTests
{
    [Fact]
    public void Asking_for_the_materials_gives_the_renderer_copies_and_leaves_the_shared_ones_alone()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var shared = new Material(1, 0, 0) { Texture = "lava" };
        var partShared = new Material(0, 1, 0);
        var a = new SceneObject("a").Add<MeshRenderer>();
        var b = new SceneObject("b").Add<MeshRenderer>();
        a.Material = shared;
        b.Material = shared;
        // The first part brings its own material and the second has none, so the second falls back
        // to the renderer's. Materials therefore holds two entries: the renderer's at 0 and the
        // first part's at 1.
        a.Model = new Model("m", [new ModelPart(MeshShape.Box, Vector3.Zero, Vector3.One, partShared), new ModelPart(MeshShape.Box, Vector3.Zero, Vector3.One)]);

        var mine = a.Materials;
        Assert.Equal(2, mine.Count);
        mine[0].SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        mine[1].Color = Vector4.One;
        // A second read must return the same list. Fresh copies would lose the edits just made.
        Assert.Same(mine, a.Materials);
        Assert.Same(mine[0], a.Material);
        Assert.Same(mine[1], a.PartMaterial(0));
        Assert.Same(mine[0], a.PartMaterial(1));
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Equal(new Vector4(0, 1, 0, 1), partShared.Color);
        Assert.Same(shared, b.Material);
        Assert.Equal("lava", mine[0].Texture);
        _ = host;
    }

    [Fact]
    public void Each_change_of_look_raises_the_version_and_setting_the_same_value_does_not()
    {
        var m = new Material();
        int v = m.Version;
        m.Color = m.Color;
        m.TextureOffset = Vector2.Zero;
        Assert.Equal(v, m.Version);
        m.Color = new Vector4(0.5f);
        m.TextureWorldSize = 2f;
        m.Emission = Vector4.One;
        m.SetTextureOffset("_Detail", Vector2.One);
        // Four real changes add exactly four, the offset of a second texture property included.
        // The two assignments of equal values before them added nothing.
        Assert.Equal(v + 4, m.Version);
        var copy = m.Clone();
        Assert.Equal(2f, copy.TextureWorldSize);
        Assert.Equal(Vector4.One, copy.Emission);
    }
}
