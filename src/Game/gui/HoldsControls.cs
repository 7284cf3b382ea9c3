using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Put on a panel that stands over the course and wants the player's attention first (the pause
/// panel, the quiz): while it is active the course's controls are held off, so the character stands
/// still whatever the keys, the joystick or a tap on the ground say. A key still held when the panel
/// goes lands its finger again and walks on, as after an advertisement.
/// </summary>
public class HoldsControls : Component
{
    protected override void OnEnabled() => Host.Input.TouchControls.Hold(this);

    protected override void OnDisabled() => Host.Input.TouchControls.LetGo(this);
}
