using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// On the in-game screen: the retry key (R unless rebound) and the Retry button of the pause panel
/// restart the course through <see cref="CourseRun.Retry(GameHost)"/>.
/// </summary>
public class CourseRetry : Component
{
    /// <summary>The key that retries; a controls setting may change it.</summary>
    public Key key = Key.R;

    public void G_Retry() => CourseRun.Retry(Host);

    protected override void OnFrame()
    {
        if (Host.Input.GetKeyDown(key))
        {
            G_Retry();
        }
    }
}
