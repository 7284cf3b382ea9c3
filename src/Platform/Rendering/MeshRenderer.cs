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
        set => _model = value;
    }

    public Material Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Orders renderers within one render queue: smaller first.</summary>
    public int Order
    {
        get => _order;
        set => _order = value;
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);
}
