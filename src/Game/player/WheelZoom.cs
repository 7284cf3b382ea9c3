using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The mouse wheel zooms the camera on this object: a notch away from the player narrows the view
/// (zooms in), a notch towards widens it. The view stays between <see cref="NarrowestView"/> and
/// <see cref="WidestView"/>, a playable band well inside the pinch zoom's limits.
/// </summary>
public sealed class WheelZoom : Component
{
    public const float NarrowestView = 25f;
    public const float WidestView = 100f;

    /// <summary>Degrees of field of view (or units of orthographic size) per notch.</summary>
    public float degreesPerNotch = 5f;

    protected override void OnFrame()
    {
        float notches = Host.Input.ScrollDelta.Y;
        if (notches == 0f || Time.Paused || Get<Camera>() is not { } camera)
        {
            return;
        }

        if (camera.Orthographic)
        {
            camera.OrthographicSize = float.Max(camera.OrthographicSize - (notches * degreesPerNotch * 0.1f), TouchCamera.MinOrthographicSize);
        }
        else
        {
            camera.FieldOfView = MathX.Clamp(camera.FieldOfView - (notches * degreesPerNotch), NarrowestView, WidestView);
        }
    }
}
