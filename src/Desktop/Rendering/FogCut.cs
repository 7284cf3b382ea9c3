using System.Numerics;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Where the fog has swallowed everything: beyond the fog's end a surface without a glow of its own is
/// drawn wholly in the sky's colour over the sky, so a shape that lies entirely further from the eye
/// need not be drawn at all. The default value hides nothing.
/// </summary>
public readonly struct FogCut
{
    private readonly Vector3 _eye;
    private readonly float _reach;

    public FogCut(Vector3 eye, float reach)
    {
        _eye = eye;
        _reach = reach;
        IsSet = reach > 0f && float.IsFinite(reach);
    }

    public bool IsSet { get; }

    /// <summary>The ground-plane square (x and z) round the eye outside which everything is hidden; unbounded when nothing is.</summary>
    public (Vector2 Min, Vector2 Max) Square => IsSet
        ? (new Vector2(_eye.X - _reach, _eye.Z - _reach), new Vector2(_eye.X + _reach, _eye.Z + _reach))
        : (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    /// <summary>Whether the whole sphere lies beyond the fog's end.</summary>
    public bool Hides(Vector3 centre, float radius) => IsSet && Vector3.Distance(centre, _eye) - radius > _reach;

    /// <summary>Whether the whole box (world axes) lies beyond the fog's end.</summary>
    public bool Hides(Vector3 min, Vector3 max) => IsSet && Vector3.Distance(Vector3.Clamp(_eye, min, max), _eye) > _reach;

    /// <summary>Whether a shape of this material and bounds is hidden: one that glows shows through the fog and is kept.</summary>
    public bool Hides(Platform.Material material, Vector3 centre, float radius) =>
        material.Emission == Vector4.Zero && Hides(centre, radius);
}
