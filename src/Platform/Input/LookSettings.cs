namespace Tumbra.Platform;

/// <summary>
/// How a drag that turns the view turns it (a finger's, the mouse's, the pad's right stick): how far, and
/// which way for each axis. At the defaults a drag turns the view exactly as it always has.
/// </summary>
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

    /// <summary>A drag (or a push of the stick) up tilts the view the other way.</summary>
    public bool InvertVertical { get; set; }

    /// <summary>A drag (or a push of the stick) sideways turns the view the other way.</summary>
    public bool InvertHorizontal { get; set; }

    /// <summary>
    /// A drag's turn about one axis, in degrees, as these settings make it: <paramref name="degrees"/>
    /// itself at sensitivity 1 without inversion, otherwise taken the short way round (a turn read as
    /// 350 degrees is 10 degrees the other way), scaled by the sensitivity and, inverted, turned back.
    /// </summary>
    public float Turn(float degrees, bool inverted)
    {
        if (_sensitivity == 1f && !inverted)
        {
            // Untouched, not merely equal: the defaults leave a drag's arithmetic, and so a replay, as it was.
            return degrees;
        }

        return MathX.DeltaAngle(0f, degrees) * _sensitivity * (inverted ? -1f : 1f);
    }
}
