namespace Tumbra.Game;

/// <summary>A frame of the GUI as the database describes it: its show and hide animations and its contexts.</summary>
public class NGUIFrameInfo : DBItem
{
    public GUITweenType showTweenType;
    public float durationTimeShow;
    public float delayShow;
    public GUITweenType hideTweenType;
    public float durationTimeHide;
    public float delayHide;

    /// <summary>When false the frame is shown and hidden without any animation.</summary>
    public bool isTweenFrame;

    /// <summary>The contexts built into every instance of the frame, in order; an entry may be absent.</summary>
    public NGUIContextFrameInfo?[] frameContexts = [];
}
