using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A pop-up that offers coins: OK opens the shop frame, where a video can be watched for them.</summary>
public class GUIEarnMoneyPopUp : GUIPopUp
{
    [Authored]
    private NGUIFrameInfo? shopFrame;

    public NGUIFrameInfo? ShopFrame
    {
        get => shopFrame;
        set => shopFrame = value;
    }

    public override void OnShow()
    {
    }

    public override void OnHide()
    {
    }

    public override void OnMB_OK() => NGUIFrame.CreateFrame(shopFrame);

    public override void OnMB_Cancel() => Hide();
}
