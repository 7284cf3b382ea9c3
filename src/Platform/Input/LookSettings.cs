namespace Tumbra.Platform;

/// <summary>How a stick that turns the view turns it: how fast, and which way for each axis.</summary>
public sealed class LookSettings
{
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 4f;

    private float _sensitivity = 1f;

    /// <summary>A factor on the turning speed, from <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>.</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }

    /// <summary>Pushing up looks down.</summary>
    public bool InvertVertical { get; set; }

    /// <summary>Pushing right turns left.</summary>
    public bool InvertHorizontal { get; set; }
}
