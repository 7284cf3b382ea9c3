namespace Tumbra.Platform;

/// <summary>
/// Draws its object as a generated shape or a composite model, with a material, through the main
/// camera. The desktop program does the drawing; headless runs keep only the description.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn when no <see cref="Model"/> is set.</summary>
    public MeshShape Mesh { get; set; } = MeshShape.Box;

    /// <summary>A composite model; when set it is drawn instead of <see cref="Mesh"/>.</summary>
    public Model? Model { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Orders renderers within one render queue: smaller first.</summary>
    public int Order { get; set; }

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);
}
