using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// What a host's renderer draws: the active mesh renderers and lights (kept as they are enabled and
/// disabled, so a drawing backend never searches the scenes), the ambient light and the background.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];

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
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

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

    internal void Add(MeshRenderer r)
    {
        if (!_renderers.Contains(r))
        {
            _renderers.Add(r);
            Version++;
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (_renderers.Remove(r))
        {
            Version++;
        }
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
