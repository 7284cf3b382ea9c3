using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>In the menu, first thing after a run ended at its third death: says the lives ran out.</summary>
public class OutOfLivesNotice : Component
{
    public NoticePanel? notice;

    protected override void OnStart()
    {
        if (CourseNotices.TakeOutOfLives(Host))
        {
            notice?.Show();
        }
    }
}
