/*
 * Enabling records a baseline scale and looks up the panel; while the flag is on, each frame then
 * resizes the clip from those two.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Keeps the clip height of the panel on its object following how far <see cref="resizeObj"/> has grown
/// vertically since the component was enabled: clamp(scale − reference, 0.1, 1000) + the factor.
/// </summary>
public class ResizeChatHistory : Component
{
    public Transform? resizeObj;

    public bool isEnableScale;

    private bool mStarted;

    private Panel? panel4Resize;

    private float startPosY;

    private float startScaleY;

    [Authored]
    private float relativeScaleFactor = 1f;

    public float RelativeScaleFactor
    {
        get => relativeScaleFactor;
        set => relativeScaleFactor = value;
    }

    public bool Started => mStarted;

    protected override void OnStart() => mStarted = true;

    protected override void OnEnabled()
    {
        if (resizeObj != null)
        {
            startPosY = resizeObj.LocalPosition.Y;
            // Including the factor here cancels the one Resize adds, so within the clamp range the
            // height equals the growth since enabling, provided the factor is unchanged.
            startScaleY = resizeObj.LocalScale.Y + relativeScaleFactor;
        }

        panel4Resize = Get<Panel>();
    }

    protected override void OnFrame()
    {
        if (isEnableScale && resizeObj != null)
        {
            Resize();
        }
    }

    /// <summary>
    /// Callable directly, even with isEnableScale off; does nothing without a target or panel.
    /// </summary>
    public void Resize()
    {
        if (resizeObj == null || panel4Resize == null)
        {
            return;
        }

        var clip = panel4Resize.ClipRect;
        // With factor 1 and scale 100 at enabling, scale 150 gives 49 + 1 = 50; no growth gives
        // 0.1 + 1 = 1.1.
        float height = Math.Clamp(resizeObj.LocalScale.Y - startScaleY, 0.1f, 1000f) + relativeScaleFactor;
        float cy = clip.Center.Y;
        panel4Resize.ClipRect = new Rect(clip.X, cy - (height / 2f), clip.Width, height);
    }
}
