using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Keeps a GUI object over a point of the 3D world: after each frame's updates it projects
/// <see cref="Target"/> through the main camera, moves its object to the matching place in the GUI
/// camera's view (plus <see cref="offset"/>, in fractions of the screen), and hides the widgets under it
/// while the target is off screen or behind the camera.
/// </summary>
public class GUIFollow : Component
{
    public Vector3 offset = new(0f, 1f, 0f);

    [Authored]
    private Transform? target;

    [Authored]
    private bool clampToScreen = true;

    [Authored]
    private float clampBorderSize = 0.05f;

    private GuiCamera? cam;

    private Transform? camTransform;

    private readonly List<Widget> _widgets = [];

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>Whether the target was strictly inside the screen, in front of the camera, at the last step.</summary>
    public bool IsVisible { get; set; }

    /// <summary>Kept for authored screens; the follow step does not clamp.</summary>
    public bool ClampToScreen => clampToScreen;

    public float ClampBorderSize => clampBorderSize;

    /// <summary>The GUI camera the object is placed in; the navigation helper's when it has one.</summary>
    public GuiCamera? Camera
    {
        get => cam;
        set => cam = value;
    }

    protected override void OnStart()
    {
        cam ??= GuiCameraOfScreens(Owner);
        camTransform = cam?.Transform;
    }

    protected override void OnLateFrame()
    {
        // A destroyed target reads as gone, as a cleared one does.
        if (target == null || !target.Owner.Exists())
        {
            Log.Info("No Target");
            return;
        }

        if (cam == null || !cam.Exists())
        {
            Log.Info("No Camera");
            return;
        }

        var main = Host.Cameras.Main;
        if (main == null)
        {
            return;
        }

        var v = main.WorldToViewportPoint(target.Position);
        IsVisible = v.Z > 0f && v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
        _widgets.Clear();
        Owner.CollectInHierarchy(_widgets, activeOnly: true);
        foreach (var widget in _widgets)
        {
            widget.Enabled = IsVisible;
        }

        var p = cam.ViewportToWorld(v + offset);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The GUI camera that draws the screens: the navigation helper's, or where a scene has none, the one of the object's own GUI root.</summary>
    internal static GuiCamera? GuiCameraOfScreens(SceneObject obj) =>
        GUIHelperBasic.Instance?.guiCamera ?? obj.FindUpwards<GuiRoot>()?.Camera ?? GuiCamera.ForLayer(obj.Host, obj.Layer);
}
