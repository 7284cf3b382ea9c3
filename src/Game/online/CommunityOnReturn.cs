using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>In the menu: back from a community course's finish, the menu opens with the run's result showing, over the main frame.</summary>
public class CommunityOnReturn : Component
{
    public NGUIFrameInfo? resultFrame;

    protected override void OnStart()
    {
        if (CommunitySession.Of(Host).Finished != null)
        {
            NGUIFrame.CreateFrame(resultFrame);
        }
    }
}
