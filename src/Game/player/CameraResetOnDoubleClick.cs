using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// On a double click (or double tap) on the course, puts the camera back behind the character: its
/// tilt returns to where it was when the component started. A double click on a button does nothing.
/// </summary>
public class CameraResetOnDoubleClick : Component
{
    /// <summary>The camera whose tilt is reset; the main camera when none is set.</summary>
    public Transform? cameraTransform;

    private Quaternion _rest = Quaternion.Identity;
    private Action<Vector2>? _handler;

    protected override void OnStart()
    {
        cameraTransform ??= Host.Cameras.Main?.Transform;
        if (cameraTransform != null)
        {
            _rest = cameraTransform.LocalRotation;
        }
    }

    protected override void OnEnabled()
    {
        _handler = Reset;
        DoubleClickDetector.onDoubleClick += _handler;
    }

    protected override void OnDisabled()
    {
        if (_handler != null)
        {
            DoubleClickDetector.onDoubleClick -= _handler;
            _handler = null;
        }
    }

    private void Reset(Vector2 screen)
    {
        if (cameraTransform == null || !cameraTransform.Owner.Exists() || GuiEvents.Of(Host).HitTest(screen) != null)
        {
            return;
        }

        cameraTransform.LocalRotation = _rest;
        Log.Info("Camera reset behind the character");
    }
}
