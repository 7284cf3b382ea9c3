namespace Tumbra.Platform;

/// <summary>
/// Draws its object as a generated shape or a composite model, with a material, through the main
/// camera. The desktop program does the drawing; headless runs keep only the description.
/// </summary>
public sealed class MeshRenderer : Component
{
    // Authored, so that instantiating a template keeps the look of every part.
    [Authored]
    private MeshShape _mesh = MeshShape.Box;

    [Authored]
    private Model? _model;

    [Authored]
    private Material _material = new();

    [Authored]
    private int _order;

    // This renderer's own copies, made on the first ask for Materials: the renderer's material, then
    // each distinct material of the model's parts, in part order.
    private Material[]? _instances;
    private Material?[]? _partInstances;

    /// <summary>The shape drawn when no <see cref="Model"/> is set.</summary>
    public MeshShape Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>A composite model; when set it is drawn instead of <see cref="Mesh"/>.</summary>
    public Model? Model
    {
        get => _model;
        set
        {
            _model = value;
            _instances = null;
            _partInstances = null;
        }
    }

    /// <summary>The material drawn (shared with the template and its other copies until <see cref="Materials"/> is asked for).</summary>
    public Material Material
    {
        get => _material;
        set
        {
            _material = value;
            _instances = null;
            _partInstances = null;
        }
    }

    /// <summary>
    /// This renderer's materials: its own first, then each distinct material of its model's parts. The
    /// first ask replaces the shared materials with copies for this renderer alone, so changing them
    /// (a scrolling texture) leaves every other object that shared them as it was.
    /// </summary>
    public IReadOnlyList<Material> Materials => _instances ??= MakeInstances();

    /// <summary>Orders renderers within one render queue: smaller first.</summary>
    public int Order
    {
        get => _order;
        set => _order = value;
    }

    /// <summary>The material a part of the model draws with: this renderer's copy once there is one, else the part's own or the renderer's.</summary>
    public Material PartMaterial(int part)
    {
        if (_partInstances != null && _partInstances[part] is { } own)
        {
            return own;
        }

        return _model?.Parts[part].Material ?? _material;
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);

    private Material[] MakeInstances()
    {
        _material = _material.Clone();
        var list = new List<Material> { _material };
        if (_model is { } model)
        {
            var parts = model.Parts;
            _partInstances = new Material?[parts.Count];
            var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i].Material is not { } shared)
                {
                    continue;
                }

                if (!copies.TryGetValue(shared, out var copy))
                {
                    copy = shared.Clone();
                    copies.Add(shared, copy);
                    list.Add(copy);
                }

                _partInstances[i] = copy;
            }
        }

        return [.. list];
    }
}
