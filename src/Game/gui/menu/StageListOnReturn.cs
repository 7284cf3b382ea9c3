using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// In the menu: when the player came back asking for the stage list (from the result of a stage), the
/// menu opens with it showing, over the main frame, so that Back leads to the main frame as usual.
/// </summary>
public class StageListOnReturn : Component
{
    public NGUIFrameInfo? stageList;

    // The scene's load has built the main frame by the time the menu's first frame starts.
    protected override void OnStart()
    {
        if (CourseNotices.TakeStageList(Host))
        {
            NGUIFrame.CreateFrame(stageList);
        }
    }
}
