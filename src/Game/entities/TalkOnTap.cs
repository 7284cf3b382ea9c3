using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A press on a character within the look ray's reach talks to it, as the Talk button does for the
/// character in the centre of the view. A press on one farther away is left to the controller (it walks
/// there).
/// </summary>
public class TalkOnTap : Component
{
    protected override void OnPointerDown()
    {
        var entity = Get<Entity>();
        var camera = Host.Cameras.Main;
        var talk = Host.FindComponent<TalkPanel>();
        if (entity == null || camera == null || talk == null || WorldPress.OverWidget(Host) || Host.Input.TouchControls.IsHeld)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(Host.Input.PointerPosition);
        var own = Get<Collider>();
        if (own == null || !own.RayCast(ray, out _, PlayerLookController.LookDistance))
        {
            return;
        }

        if (talk.TalkWith(entity))
        {
            WorldPress.Claim(Host);
        }
    }
}
