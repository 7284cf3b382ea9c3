using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A separately built piece of a frame (a button panel, a back button, a prompt), attached under the
/// frame's "ContextRoot" and shown with the frame's argument while the frame is built.
/// </summary>
public class NGUIFrameContext : Component, INGUIFrameContext
{
    /// <summary>The frame this context belongs to.</summary>
    public NGUIFrame? parentFrame;

    [Authored]
    private GUITweenType showTweenType;

    [Authored]
    private float showDurationTime;

    [Authored]
    private float delayShow;

    [Authored]
    private GUITweenType hideTweenType;

    [Authored]
    private float hideDurationTime;

    [Authored]
    private float delayHide;

    [Authored]
    private bool isTweenFrame;

    public bool IsTweenFrame => isTweenFrame;

    public GUITweenType ShowTweenType => showTweenType;

    public GUITweenType HideTweenType => hideTweenType;

    /// <summary>Takes the animation settings of the context's item.</summary>
    public void InitTween(NGUIContextFrameInfo contexInfo)
    {
        ArgumentNullException.ThrowIfNull(contexInfo);
        showTweenType = contexInfo.showTweenType;
        showDurationTime = contexInfo.durationTimeShow;
        delayShow = contexInfo.delayShow;
        hideTweenType = contexInfo.hideTweenType;
        hideDurationTime = contexInfo.durationTimeHide;
        delayHide = contexInfo.delayHide;
        isTweenFrame = contexInfo.isTweenFrame;
    }

    public virtual void OnHide()
    {
        if (isTweenFrame)
        {
            ComLibAnimation.hideAnimationUI(Owner, hideTweenType, hideDurationTime, delayHide);
        }

        Owner.SetActive(false);
    }

    public virtual void OnShow(object? arg)
    {
        Owner.SetActive(true);
        if (isTweenFrame)
        {
            ComLibAnimation.showAnimationUI(Owner, showTweenType, showDurationTime, delayShow);
        }
    }
}
