using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// What a host's renderer draws: the active mesh renderers, particle clouds and lights (kept as they
/// are enabled and disabled, so a drawing backend never searches the scenes), the light from the sky
/// and the ground, the sky itself and the fog that fades far things into it.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private const int MinHolesToClose = 64;

    private readonly List<MeshRenderer?> _renderers = [];
    private readonly List<ParticleCloud> _particles = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _changed = [];
    private int _holes;
    private int _changeRound;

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

    /// <summary>Light that reaches every surface from the sky: surfaces facing up get all of it, those facing down get <see cref="GroundAmbient"/>.</summary>
    public Vector4 Ambient { get; set; } = new(0.35f, 0.38f, 0.45f, 1f);

    /// <summary>Light bounced up from the ground onto surfaces that face down.</summary>
    public Vector4 GroundAmbient { get; set; } = new(0.22f, 0.2f, 0.17f, 1f);

    /// <summary>The sky at the horizon, and the colour behind everything when no camera draws (a camera clears to its own colour).</summary>
    public Vector4 Background { get; set; } = new(0.53f, 0.75f, 0.92f, 1f);

    /// <summary>The sky straight up; the sky fades from <see cref="Background"/> at the horizon to this.</summary>
    public Vector4 SkyTop { get; set; } = new(0.25f, 0.5f, 0.85f, 1f);

    /// <summary>Distance from the camera at which fog begins, and at which nothing but sky is left.</summary>
    public Vector2 FogRange { get; set; } = new(35f, 140f);

    /// <summary>Whether a camera that clears to a colour paints the sky's gradient (from its colour at the horizon up to <see cref="SkyTop"/>) instead of the flat colour.</summary>
    public bool SkyDome { get; set; }

    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Active mesh renderers, in the order they became active.</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            Compact();
            return _renderers!;
        }
    }

    /// <summary>Active particle clouds, in the order they became active.</summary>
    public IReadOnlyList<ParticleCloud> Particles => _particles;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Grows whenever a renderer comes or goes, so a backend knows when to re-sort.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Whether the world records which listed renderers changed (see <see cref="Changed"/>): a drawing
    /// backend turns it on; without one (a headless run) nothing is recorded and nothing is held.
    /// </summary>
    public bool RecordsChanges
    {
        get => _recordsChanges;
        set
        {
            if (_recordsChanges != value)
            {
                _recordsChanges = value;
                TakeChanges();
            }
        }
    }

    private bool _recordsChanges;

    /// <summary>
    /// The listed renderers whose pose (their own or an ancestor's), shape, model, material or layer
    /// changed since <see cref="TakeChanges"/> was last called, each once; a change of a material's own
    /// values is not among them (a material does not know its renderers). Filled only while
    /// <see cref="RecordsChanges"/>; one that left the list since may be among them.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Changed => _changed;

    /// <summary>Empties <see cref="Changed"/> and starts a new round of recording.</summary>
    public void TakeChanges()
    {
        _changed.Clear();
        _changeRound++;
    }

    internal void RecordChange(MeshRenderer r)
    {
        if (_recordsChanges && r.ChangeRound != _changeRound)
        {
            r.ChangeRound = _changeRound;
            _changed.Add(r);
        }
    }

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
    // time: a removal leaves a hole, closed (keeping the order) when the list is next read, or when a
    // renderer is added while holes fill more than half the list. The second matters where nothing
    // reads the list (a headless run draws nothing): without it every scene loaded would lengthen it.
    internal void Add(MeshRenderer r)
    {
        if (r.RenderSlot >= 0)
        {
            return;
        }

        if (_holes > MinHolesToClose && _holes * 2 > _renderers.Count)
        {
            Compact();
        }

        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
        r.ListedIn = this;
        r.NextOnTransform = r.Transform.FirstRenderer;
        r.Transform.FirstRenderer = r;
        Version++;
    }

    /// <summary>The length of the list with its holes: what it holds in memory.</summary>
    internal int SlotCount => _renderers.Count;

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RenderSlot;
        if (slot < 0)
        {
            return;
        }

        _renderers[slot] = null;
        r.RenderSlot = -1;
        r.ListedIn = null;
        var t = r.Transform;
        if (t.FirstRenderer == r)
        {
            t.FirstRenderer = r.NextOnTransform;
        }
        else
        {
            for (var p = t.FirstRenderer; p != null; p = p.NextOnTransform)
            {
                if (p.NextOnTransform == r)
                {
                    p.NextOnTransform = r.NextOnTransform;
                    break;
                }
            }
        }

        r.NextOnTransform = null;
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

    internal void Add(ParticleCloud p)
    {
        if (!_particles.Contains(p))
        {
            _particles.Add(p);
        }
    }

    internal void Remove(ParticleCloud p) => _particles.Remove(p);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l))
        {
            _lights.Add(l);
        }
    }

    internal void Remove(Light l) => _lights.Remove(l);
}
