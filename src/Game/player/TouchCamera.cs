using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Two-finger pinch zoom of the camera on this object: fingers moving together widen the view
/// (a larger field of view, or a larger orthographic size), spreading them narrows it.
/// </summary>
public sealed class TouchCamera : Component
{
    public const float MinFieldOfView = 0.1f;
    public const float MaxFieldOfView = 179.9f;
    public const float MinOrthographicSize = 0.1f;

    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed = 0.5f;

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.TouchCount != 2)
        {
            return;
        }

        var camera = Get<Camera>();
        if (camera == null)
        {
            return;
        }

        var t0 = input.GetTouch(0);
        var t1 = input.GetTouch(1);
        float previous = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        float current = Vector2.Distance(t0.Position, t1.Position);
        float change = previous - current;

        if (camera.Orthographic)
        {
            camera.OrthographicSize = float.Max(camera.OrthographicSize + (change * orthoZoomSpeed), MinOrthographicSize);
        }
        else
        {
            camera.FieldOfView = MathX.Clamp(camera.FieldOfView + (change * perspectiveZoomSpeed), MinFieldOfView, MaxFieldOfView);
        }
    }
}
