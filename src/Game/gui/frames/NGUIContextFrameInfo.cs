namespace Tumbra.Game;

/// <summary>A frame context as the database describes it: a separately built piece of a frame and its animations.</summary>
public class NGUIContextFrameInfo : DBItem
{
    public GUITweenType showTweenType;
    public float durationTimeShow;
    public float delayShow;
    public GUITweenType hideTweenType;
    public float durationTimeHide;
    public float delayHide;
    public bool isTweenFrame;
}
