using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// On the in-game screen: the retry key (R unless rebound) and the Retry button of the pause panel
/// restart the course through <see cref="CourseRun.Retry(GameHost)"/>.
/// </summary>
public class CourseRetry : Component
{
    public void G_Retry() => CourseRun.Retry(Host);

    protected override void OnFrame()
    {
        // The key is the player's, from the Controls settings.
        var input = Host.Input;
        if (input.GetKeyDown(input.Bindings[BoundAction.Retry]) && !input.KeysCaptured)
        {
            G_Retry();
        }
    }
}
