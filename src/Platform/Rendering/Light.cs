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

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);
}
