/*
 * Runs a loop of delayed calls, each showing one picture and scheduling the next: first, second,
 * third, then first again after 1.2 seconds.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Cycles the picture on its object through three pictures, 0.4 seconds each.</summary>
public class image : Component
{
    private const float Step = 0.4f;

    private ImageElement? myImageComponent;

    public AtlasSprite? myFirstImage;

    public AtlasSprite? mySecondImage;

    public AtlasSprite? mythirdImage;

    public void waitingg()
    {
        Show(mySecondImage);
        // The next step is found by its name as text, so renaming a method means changing its
        // string too.
        CallLater("waitingsecond", Step);
    }

    public void waitingsecond()
    {
        Show(mythirdImage);
        CallLater("waitingthird", Step);
    }

    public void waitingthird()
    {
        Show(myFirstImage);
        CallLater("waitingg", Step);
    }

    protected override void OnStart()
    {
        // Must come before Show, which uses the element without a null check.
        myImageComponent = Get<ImageElement>();
        Show(myFirstImage);
        CallLater("waitingg", Step);
    }

    private void Show(AtlasSprite? picture) => myImageComponent!.Picture = picture;
}
