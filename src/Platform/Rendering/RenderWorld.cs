using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// What a host's renderer draws: the active mesh renderers and lights (kept as they are enabled and
/// disabled, so a drawing backend never searches the scenes), the ambient light and the background.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly List<MeshRenderer?> _renderers = [];
    private readonly List<Light> _lights = [];
    private int _holes;

    private RenderWorld()
    {
    }

    /// <summary>The render world of a host, made and added to its systems the first time it is asked for.</summary>
    public static RenderWorld Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.GetSystem<RenderWorld>();
        if (world == null)
        {
            world = new RenderWorld();
            host.AddSystem(world);
        }

        return world;
    }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Vector4 Ambient { get; set; } = new(0.35f, 0.38f, 0.45f, 1f);

    /// <summary>The colour behind everything when no camera draws (a camera clears to its own colour).</summary>
    public Vector4 Background { get; set; } = new(0.53f, 0.75f, 0.92f, 1f);

    /// <summary>Active mesh renderers, in the order they became active.</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            Compact();
            return _renderers!;
        }
    }

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Grows whenever a renderer comes or goes, so a backend knows when to re-sort.</summary>
    public int Version { get; private set; }

    /// <summary>The brightest active directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
            {
                var l = _lights[i];
                if (l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    // Each renderer knows its slot, so that a course of many thousand parts comes and goes in linear
    // time: a removal leaves a hole, closed (keeping the order) when the list is next read.
    internal void Add(MeshRenderer r)
    {
        if (r.RenderSlot >= 0)
        {
            return;
        }

        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RenderSlot;
        if (slot < 0)
        {
            return;
        }

        _renderers[slot] = null;
        r.RenderSlot = -1;
        _holes++;
        Version++;
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _renderers.Count; read++)
        {
            var r = _renderers[read];
            if (r != null)
            {
                r.RenderSlot = write;
                _renderers[write++] = r;
            }
        }

        _renderers.RemoveRange(write, _renderers.Count - write);
        _holes = 0;
    }

    internal void Add(Light l)
    {
        if (!_lights.Contains(l))
        {
            _lights.Add(l);
        }
    }

    internal void Remove(Light l) => _lights.Remove(l);
}
