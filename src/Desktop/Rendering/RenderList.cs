using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>One shape to draw on its own: a renderer's mesh or one part of its model, with its bounds.</summary>
public struct DrawItem
{
    public MeshShape Shape;
    public Platform.Material Material;

    /// <summary>Local to world, row vectors (as <c>Transform.WorldMatrix</c>).</summary>
    public Matrix4x4 World;

    public Vector3 Centre;
    public float Radius;

    /// <summary>The size of the shape along its own axes, for the edge lines of boxes.</summary>
    public Vector3 Scale;

    public int Layer;
    public int Queue;
    public int Order;
}

/// <summary>
/// The shapes of one frame that are drawn one by one, and which of them a view sees. Built from the
/// render world's renderers each frame (in the renderer's one walk over them) into arrays that only grow, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderList
{
    private DrawItem[] _items = new DrawItem[64];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ref readonly DrawItem this[int i] => ref _items[i];

    /// <summary>Takes every active renderer of the list, anew: what the tests and a caller without merging use.</summary>
    public void Gather(IReadOnlyList<MeshRenderer> renderers)
    {
        Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            Add(renderers[i]);
        }
    }

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear() => Count = 0;

    /// <summary>Takes one renderer if it is active: an item for its mesh, or one per part of its model.</summary>
    public void Add(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled)
        {
            return;
        }

        var world = r.Transform.WorldMatrix;
        int layer = r.Owner.Layer;
        if (r.Model is not { } model)
        {
            Add(r.Mesh, r.Material, world, layer, r.Order);
            return;
        }

        var parts = model.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            Add(parts[p].Shape, r.PartMaterial(p), parts[p].LocalMatrix * world, layer, r.Order);
        }
    }

    /// <summary>
    /// The items the frustum sees on the layers of <paramref name="layerMask"/>, in drawing order (render
    /// queue, then order; stable), as indexes into <paramref name="into"/>; with <paramref name="castersOnly"/>
    /// only what casts a shadow (opaque, not glowing); what <paramref name="fog"/> hides is left out. Returns how many.
    /// </summary>
    public int Select(in Frustum frustum, int layerMask, bool castersOnly, ref int[] into, in FogCut fog = default)
    {
        if (into.Length < Count)
        {
            into = new int[int.Max(Count, into.Length * 2)];
        }

        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var item = ref _items[i];
            if ((layerMask & (1 << item.Layer)) == 0 || !frustum.Sees(item.Centre, item.Radius) || fog.Hides(item.Material, item.Centre, item.Radius))
            {
                continue;
            }

            if (castersOnly && (item.Queue >= Platform.Material.TransparentQueue || item.Material.Emission != Vector4.Zero))
            {
                continue;
            }

            // Insertion keeps equal keys in list order; the list is nearly always in order already.
            int j = n - 1;
            while (j >= 0 && Later(in _items[into[j]], in item))
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = i;
            n++;
        }

        return n;
    }

    private static bool Later(in DrawItem a, in DrawItem b) => a.Queue != b.Queue ? a.Queue > b.Queue : a.Order > b.Order;

    private void Add(MeshShape shape, Platform.Material material, in Matrix4x4 world, int layer, int order)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        var scale = ShapeBounds.AxisLengths(world);
        _items[Count++] = new DrawItem
        {
            Shape = shape,
            Material = material,
            World = world,
            Centre = world.Translation,
            Radius = ShapeBounds.LocalRadius(shape) * float.Max(scale.X, float.Max(scale.Y, scale.Z)),
            Scale = scale,
            Layer = layer,
            Queue = DrawQueue(material),
            Order = order,
        };
    }

    /// <summary>The queue a material draws in: a transparent one never before the transparent queue.</summary>
    public static int DrawQueue(Platform.Material m) =>
        m.IsTransparent ? int.Max(m.RenderQueue, Platform.Material.TransparentQueue) : m.RenderQueue;
}

/// <summary>Bounds of the generated shapes.</summary>
public static class ShapeBounds
{
    /// <summary>The radius of a sphere round the shape's centre that holds it all, before scaling.</summary>
    public static float LocalRadius(MeshShape shape) => shape switch
    {
        MeshShape.Box => 0.8661f,
        MeshShape.Sphere => 0.5f,
        MeshShape.Cylinder => 0.7072f,
        MeshShape.Capsule => 1f,
        _ => 0.7072f,
    };

    /// <summary>How long the matrix makes each of the local axes (row vectors).</summary>
    public static Vector3 AxisLengths(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
