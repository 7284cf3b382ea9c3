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

    /// <summary>Where this renderer sits in its render world's list, or -1 while it is not listed.</summary>
    internal int RenderSlot = -1;

    /// <summary>
    /// Its place in the render world's list of active renderers (the order they became active), or -1
    /// while it is not listed; read after <see cref="RenderWorld.Renderers"/>, it stays the same until
    /// renderers come or go (<see cref="RenderWorld.Version"/>).
    /// </summary>
    public int ListPosition => RenderSlot;

    /// <summary>The next listed renderer on the same transform, told with this one when the transform moves.</summary>
    internal MeshRenderer? NextOnTransform;

    /// <summary>The render world's round of changes this renderer was last recorded in.</summary>
    internal int ChangeRound = -1;

    /// <summary>The render world it is listed in, while it is.</summary>
    internal RenderWorld? ListedIn;

    /// <summary>The shape drawn when no <see cref="Model"/> is set.</summary>
    public MeshShape Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            LookChanged();
        }
    }

    /// <summary>A composite model; when set it is drawn instead of <see cref="Mesh"/>.</summary>
    public Model? Model
    {
        get => _model;
        set
        {
            _model = value;
            _partMaterials = null;
            LookChanged();
        }
    }

    public Material Material
    {
        get => _material;
        set
        {
            _material = value;
            _partMaterials = null;
            LookChanged();
        }
    }

    // This renderer's own copies of its materials, made on first use of Materials.
    private Material?[]? _partMaterials;
    private Material[]? _materials;

    /// <summary>
    /// This renderer's own materials: its material, then those of the model's parts that bring one. The
    /// first use replaces shared materials with copies, so that changing them (a render queue, a texture
    /// offset) leaves every other object that shared them as it was.
    /// </summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            if (_materials != null && _partMaterials != null && ReferenceEquals(_materials[0], _material))
            {
                return _materials;
            }

            _material = _material.Clone();
            LookChanged();
            var own = new List<Material> { _material };
            var parts = _model?.Parts;
            _partMaterials = new Material?[parts?.Count ?? 0];
            for (int i = 0; i < _partMaterials.Length; i++)
            {
                if (parts![i].Material is { } shared)
                {
                    _partMaterials[i] = shared.Clone();
                    own.Add(_partMaterials[i]!);
                }
            }

            _materials = [.. own];
            return _materials;
        }
    }

    /// <summary>The material a model part is drawn with: this renderer's copy, the part's own, or the renderer's.</summary>
    public Material PartMaterial(int index)
    {
        if (_partMaterials != null && index < _partMaterials.Length && _partMaterials[index] is { } own)
        {
            return own;
        }

        return _model != null && index < _model.Parts.Count ? _model.Parts[index].Material ?? _material : _material;
    }

    /// <summary>Orders renderers within one render queue: smaller first.</summary>
    public int Order
    {
        get => _order;
        set => _order = value;
    }

    /// <summary>Its pose, shape, model, material or layer changed: the render world records it for the drawing.</summary>
    internal void LookChanged() => ListedIn?.RecordChange(this);

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);
}
