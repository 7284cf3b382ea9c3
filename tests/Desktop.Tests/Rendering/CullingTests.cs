/*
 * Checks which shapes a view keeps, by frustum, by fog distance and by pass. The scene tests build
 * a GameHost, add objects with a MeshRenderer, gather the host's renderers into a RenderList and
 * count or name what Select returns for a frustum. Two further tests call Frustum.Sees and
 * FogCut.Hides directly with hand-made bounds. The shared view looks along +Z from the origin, and
 * the box positions are worked out from its left edge.
 */
using System.Numerics;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>The renderer's culling keeps everything the view can show, and drops only what it cannot.</summary>
public class CullingTests
{
    private static readonly RenderView Ahead = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f);
    private const float Aspect = 16f / 9f;

    /// <summary>Where the left edge of the view is, this far ahead.</summary>
    private static float LeftEdgeAt(float depth) => -depth * float.Tan(30f * float.Pi / 180f) * Aspect;

    /// <summary>
    /// At depth 10 the left edge lies at x = -10.26. A unit box centred 0.3 beyond it reaches back
    /// to -10.06 and is kept; one centred 3 beyond ends at -12.76 and is dropped. The wall's centre
    /// is at -19.26, but its half width of 10 brings its end to -9.26. At the far plane, 100.2 -
    /// 0.5 = 99.7 is still in range.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        // what, centre, size, drawn
        { "in the middle", new Vector3(0, 0, 10), Vector3.One, true },
        { "centre just outside the left edge, a corner inside", new Vector3(LeftEdgeAt(10) - 0.3f, 0, 10), Vector3.One, true },
        { "a long wall whose centre is far outside, its end inside", new Vector3(LeftEdgeAt(10) - 9f, 0, 10), new Vector3(20, 1, 1), true },
        { "straddling the near plane", new Vector3(0, 0, 0), Vector3.One, true },
        { "straddling the far plane", new Vector3(0, 0, 100.2f), Vector3.One, true },
        { "clear of the left edge", new Vector3(LeftEdgeAt(10) - 3f, 0, 10), Vector3.One, false },
        { "behind the camera", new Vector3(0, 0, -5), Vector3.One, false },
        { "beyond the far plane", new Vector3(0, 0, 110), Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_kept_when_any_part_of_it_may_be_on_screen(string what, Vector3 centre, Vector3 size, bool drawn)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var box = new SceneObject(what);
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        box.Add<MeshRenderer>();

        var list = new RenderList();
        list.Gather(RenderWorld.Of(host).Renderers);
        // Starts empty and goes in by ref, so Select can put a large enough array in its place;
        // the returned count says how many entries matter.
        int[] selected = [];
        int count = list.Select(Frustum.Of(Ahead, Aspect), -1, castersOnly: false, ref selected);
        Assert.Equal(drawn ? 1 : 0, count);
    }

    [Fact]
    public void The_naive_frustum_keeps_everything_and_a_box_on_the_edge_passes_the_box_test()
    {
        // A default frustum rejects nothing, not even a small sphere far behind the origin.
        Assert.True(default(Frustum).Sees(new Vector3(0, 0, -1000), 0.1f));
        var f = Frustum.Of(Ahead, Aspect);
        float x = LeftEdgeAt(10);
        // This box reaches x = -10.25 and its far face is at z = 10.5, where the edge has widened
        // to -10.78, so part of it is in view. The next box ends at -11.26, outside even there.
        Assert.True(f.Sees(new Vector3(x - 0.5f, -0.5f, 9.5f), new Vector3(x + 0.01f, 0.5f, 10.5f)));
        Assert.False(f.Sees(new Vector3(x - 2f, -0.5f, 9.5f), new Vector3(x - 1f, 0.5f, 10.5f)));
    }

    [Fact]
    public void Selected_shapes_come_in_queue_order_and_casters_leave_out_blended_and_glowing_ones()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        // All boxes share one position, so distance cannot decide their order. Each needs a
        // Material of its own, because Name tells them apart by that reference.
        MeshRenderer Box(string name, Material material)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0, 0, 10);
            var r = obj.Add<MeshRenderer>();
            r.Material = material;
            return r;
        }

        Box("glass", new Material(1, 1, 1, 0.5f));
        Box("late", new Material { RenderQueue = 2500 });
        Box("solid", new Material());
        Box("lava", new Material { Emission = Vector4.One });

        var list = new RenderList();
        list.Gather(RenderWorld.Of(host).Renderers);
        int[] order = [];
        int n = list.Select(Frustum.Of(Ahead, Aspect), -1, castersOnly: false, ref order);
        // Glass was added first yet comes last, and queue 2500 follows the two boxes with no queue
        // set, which keep the order they were added in.
        Assert.Equal(["solid", "lava", "late", "glass"], order[..n].Select(i => Name(list, i, host)));
        n = list.Select(Frustum.Of(Ahead, Aspect), -1, castersOnly: true, ref order);
        // The array is reused from the call before, so entries past n may be stale and the slice
        // is needed.
        Assert.Equal(["solid", "late"], order[..n].Select(i => Name(list, i, host)));
    }

    /// <summary>
    /// The fog ends at 150 and the near face decides: 150.4 - 0.5 = 149.9 is kept, 152 - 0.5 =
    /// 151.5 is dropped, and the wall reaches back to 170 - 25 = 145.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> FogCases => new()
    {
        // what, distance ahead, size, glows, drawn
        { "inside the fog", 120f, 1f, false, true },
        { "its centre past the fog's end, its near side inside", 150.4f, 1f, false, true },
        { "wholly past the fog's end", 152f, 1f, false, false },
        { "a long wall reaching back into the fog", 170f, 50f, false, true },
        { "lava past the fog's end: its glow shows through", 160f, 1f, true, true },
    };

    [Theory]
    [MemberData(nameof(FogCases))]
    public void A_shape_wholly_past_the_fog_s_end_is_left_out_unless_it_glows(string what, float distance, float size, bool glows, bool drawn)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var box = new SceneObject(what);
        box.Transform.Position = new Vector3(0, 0, distance);
        box.Transform.LocalScale = new Vector3(size);
        box.Add<MeshRenderer>().Material = new Material { Emission = glows ? Vector4.One : Vector4.Zero };
        // The shared view ends at 100, which would drop these boxes before fog mattered.
        var far = Ahead with { Far = 1000f };

        var list = new RenderList();
        list.Gather(RenderWorld.Of(host).Renderers);
        int[] selected = [];
        Assert.Equal(drawn ? 1 : 0, list.Select(Frustum.Of(far, Aspect), -1, castersOnly: false, ref selected, new FogCut(Vector3.Zero, 150f)));
        // The same selection without fog keeps the box, which shows that the fog cut alone removed
        // it above.
        Assert.Equal(1, list.Select(Frustum.Of(far, Aspect), -1, castersOnly: false, ref selected));
    }

    [Fact]
    public void A_merged_mesh_is_past_the_fog_when_its_nearest_point_is()
    {
        var fog = new FogCut(new Vector3(0, 2, 0), 150f);

        // The nearest point is (0, 0, 149), about 149.01 from the eye, although the corners are
        // over 500 away. In the next box it is (120, 0, 120), about 169.7 away, though neither
        // axis alone reaches 150. A default cut hides nothing.
        Assert.False(fog.Hides(new Vector3(-500, -1, 149), new Vector3(500, 0, 400)));
        Assert.True(fog.Hides(new Vector3(120, -1, 120), new Vector3(200, 0, 200)));
        Assert.False(default(FogCut).Hides(new Vector3(1e6f), new Vector3(2e6f)));
    }

    /// <summary>
    /// Finds the name through the Material reference the list entry shares with its renderer; the
    /// first match wins, and "?" makes the order comparison fail.
    /// </summary>
    private static string Name(RenderList list, int i, GameHost host)
    {
        var world = RenderWorld.Of(host);
        foreach (var r in world.Renderers)
        {
            if (ReferenceEquals(r.Material, list[i].Material))
            {
                return r.Owner.Name;
            }
        }

        return "?";
    }
}
