using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Scrolls a texture across a rendered surface at a constant speed, by moving the texture offset of
/// one of a renderer's materials (flowing lava, a moving belt). The renderer's own material copies are
/// changed, so other objects that share the material stay still. The offset keeps growing while the
/// renderer is missing or disabled, so the texture is where it would have been when it comes back.
/// </summary>
public sealed class UVTextureAnimator : Component
{
    /// <summary>Which of the renderer's materials moves (its own first, then its model's).</summary>
    public int matIdx;

    /// <summary>Offset change per second, in texture units.</summary>
    public Vector2 uvSpeed = new(0.1f, 0f);

    /// <summary>The material's texture property that moves.</summary>
    public string shaderTexName = Material.MainTexture;

    /// <summary>The renderer whose material moves; set by the author, or found on this object with <see cref="selfAnimate"/>.</summary>
    public MeshRenderer? renderTarget;

    /// <summary>Take the renderer of this component's own object.</summary>
    public bool selfAnimate;

    private Vector2 offset;
    private bool _warned;
    private HazardRange? _range;

    /// <summary>The offset built up so far.</summary>
    public Vector2 Offset => offset;

    protected override void OnCreated()
    {
        // Stryker disable once boolean,block : start takes the renderer again before any frame uses it
        if (selfAnimate)
        {
            renderTarget = Owner.Get<MeshRenderer>();
        }
    }

    protected override void OnStart()
    {
        // A scene builder sets the flag after adding the component, when creation has already run.
        if (selfAnimate && renderTarget == null)
        {
            renderTarget = Owner.Get<MeshRenderer>();
        }
    }

    protected override void OnLateFrame()
    {
        offset += uvSpeed * Time.DeltaTime;
        if (!renderTarget.Exists() || !renderTarget!.Enabled)
        {
            return;
        }

        // A glowing surface shows through the fog: it is out of range only past what the camera sees.
        var at = renderTarget.Transform;
        if (!(_range ??= HazardRange.Of(Host)).NearGlowing(at.Owner, at.Position, at.LossyScale.Length()))
        {
            return;
        }

        var materials = renderTarget.Materials;
        if (matIdx < 0 || matIdx >= materials.Count)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warn($"UVTextureAnimator on '{Owner.Name}': the renderer has no material {matIdx} ({materials.Count} in all)");
            }

            return;
        }

        materials[matIdx].SetTextureOffset(shaderTexName, offset);
    }
}
