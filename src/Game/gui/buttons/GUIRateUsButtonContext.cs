namespace Tumbra.Game;

/// <summary>
/// A frame context that opens the rate-us frame when it is shown, once one of its items is completed
/// (or it has none), until the player has answered it.
/// </summary>
public class GUIRateUsButtonContext : NGUIFrameContext
{
    public ILockable?[] lockItems = [];

    public NGUIFrameInfo? rateUsFrameInfo;

    public override void OnShow(object? arg)
    {
        // Asked again after an answer, the question would come back each time the frame is built.
        if (RateUsFrame.Answered(Host))
        {
            return;
        }

        if (lockItems.Length == 0 || lockItems.Any(static l => l != null && l.IsCompleted()))
        {
            NGUIFrame.CreateFrame(rateUsFrameInfo);
        }
    }
}
