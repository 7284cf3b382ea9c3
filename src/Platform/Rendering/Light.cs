using System.Numerics;

namespace Tumbra.Platform;

public enum LightKind
{
    /// <summary>Light from far away along the object's forward direction (+z), like the sun.</summary>
    Directional,
}

/// <summary>A light shining along its object's forward direction.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>Red, green and blue from 0 to 1 (alpha is not used).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);
}
