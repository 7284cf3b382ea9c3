using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Draws the player's joystick where the touch controller has it: the ring over the capture area, or,
/// while a thumb (or a movement key) holds it, around the point where the thumb landed, with the knob
/// pushed the way and as far as the thumb is pushed (full deflection puts it on the ring).
/// </summary>
public class JoystickView : Component
{
    private const float IdleKnobAlpha = 0.55f;

    public Sprite? ring;

    public Sprite? knob;

    /// <summary>How far from the ring's centre the knob goes at full deflection, in GUI units.</summary>
    public float travel = 52f;

    protected override void OnLateFrame()
    {
        var control = TumbraManager.instance?.playerController;
        var root = Owner.FindUpwards<GuiRoot>();
        if (control == null || !control.IsActiveAndEnabled || root == null || ring == null)
        {
            return;
        }

        bool held = control.leftFingerId != -1;
        var centre = held ? control.leftFingerStartPoint : control.joystickRect.Center;
        var local = ToLocal(root, centre);
        ring.Transform.LocalPosition = local;
        if (knob == null)
        {
            return;
        }

        var push = Vector2.Zero;
        if (held)
        {
            push = DuriVorozuzControl.Deflection(control.leftFingerCurrentPoint - control.leftFingerStartPoint);
        }

        knob.Transform.LocalPosition = local + new Vector3(push * travel, 0f);
        knob.Alpha = held ? 1f : IdleKnobAlpha;
    }

    private Vector3 ToLocal(GuiRoot root, Vector2 screen)
    {
        var world = root.ScreenToWorld(new Vector3(screen, 0f));
        var parent = ring!.Transform.Parent;
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        return new Vector3(local.X, local.Y, 0f);
    }
}
