using Tumbra.Platform;

namespace Tumbra.Content.Player;

/// <summary>
/// The character's animation state machine. The touch controller switches states by name itself, so
/// there are no transitions: a transition of its own would change the state behind the controller's back.
/// </summary>
public static class CookStates
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Jump = "jump";

    /// <summary>Shared by every cook: a controller holds no running state.</summary>
    public static AnimationController Controller { get; } = new AnimationController("cook")
        .AddState(Idle, 2.4f)
        .AddState(Walk, 0.7f)
        .AddState(Jump, 0.6f, loop: false);
}
