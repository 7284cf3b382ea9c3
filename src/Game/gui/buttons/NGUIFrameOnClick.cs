/*
 * Turns pointer messages into opened frames: each handler compares its event with the chosen
 * trigger and, on a match while the component is active, calls Send.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Opens <see cref="showFrame"/> on the pointer event its trigger names.</summary>
public class NGUIFrameOnClick : Component
{
    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
        OnDoubleClick = 5,
    }

    public NGUIFrameInfo? showFrame;

    public Trigger trigger;

    public bool includeChildren;

    private bool mStarted;

    private bool mHighlighted;

    protected override void OnStart() => mStarted = true;

    protected override void OnEnabled()
    {
        // OnHover ignores events while the component is inactive, so the remembered hover can be
        // stale. Replaying the real state fires OnMouseOut late if the pointer left meanwhile, or
        // OnMouseOver again if it is still there.
        if (mStarted && mHighlighted)
        {
            OnHover(GuiCamera.IsHovered(Owner));
        }
    }

    public void OnHover(bool isOver)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if ((isOver && trigger == Trigger.OnMouseOver) || (!isOver && trigger == Trigger.OnMouseOut))
        {
            Send();
        }

        mHighlighted = isOver;
    }

    public void OnPress(bool isPressed)
    {
        if (IsActiveAndEnabled && ((isPressed && trigger == Trigger.OnPress) || (!isPressed && trigger == Trigger.OnRelease)))
        {
            Send();
        }
    }

    public void OnClick()
    {
        if (IsActiveAndEnabled && trigger == Trigger.OnClick)
        {
            Send();
        }
    }

    public void OnDoubleClick()
    {
        if (IsActiveAndEnabled && trigger == Trigger.OnDoubleClick)
        {
            Send();
        }
    }

    private void Send()
    {
        // CreateFrame clears the GUI even when given null, so without this check a button with no
        // item would close the current screen and open nothing.
        if (showFrame != null)
        {
            NGUIFrame.CreateFrame(showFrame, null);
        }
    }
}
