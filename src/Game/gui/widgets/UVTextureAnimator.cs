using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Scrolls a texture across a rendered surface at a constant speed, by moving the texture offset of
/// one of a renderer's materials (flowing lava, a moving belt). The renderer's own material copies are
/// changed, so other objects that share the material stay still. The offset keeps growing while the
/// renderer is missing or disabled, so the texture is where it would have been when it comes back.
/// Out of range (a glowing surface: past what the camera sees) it sleeps, and makes up the offset of
/// each missed frame when it wakes.
/// </summary>
public sealed class UVTextureAnimator : Component, ISleepingHazard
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
    private GameTime? _time;

    // The renderer's list of materials last seen, and the one of them that moves.
    private IReadOnlyList<Material>? _materials;
    private Material? _material;
    private int _rangeCheckWait;

    ref int ISleepingHazard.RangeCheckWait => ref _rangeCheckWait;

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
        var time = _time ??= Time;
        var target = renderTarget;
        if (target == null || !target.Enabled || !target.Exists())
        {
            offset += uvSpeed * time.DeltaTime;
            return;
        }

        // A glowing surface shows through the fog: it is out of range only past what the camera sees, or out of its view.
        var range = _range ??= HazardRange.Of(Host);
        if (range.Due(this) && !range.KeepAwake(this, target.Transform.Position, target.Transform.LossyScale.Length(), glows: true))
        {
            return;
        }

        offset += uvSpeed * time.DeltaTime;
        var materials = target.Materials;
        if (!ReferenceEquals(materials, _materials))
        {
            _materials = materials;
            _material = null;
            if (matIdx < 0 || matIdx >= materials.Count)
            {
                if (!_warned)
                {
                    _warned = true;
                    Log.Warn($"UVTextureAnimator on '{Owner.Name}': the renderer has no material {matIdx} ({materials.Count} in all)");
                }
            }
            else
            {
                _material = materials[matIdx];
            }
        }

        _material?.SetTextureOffset(shaderTexName, offset);
    }

    void ISleepingHazard.MakeUp(float seconds) => offset += uvSpeed * seconds;

    void ISleepingHazard.Woken()
    {
    }
}
