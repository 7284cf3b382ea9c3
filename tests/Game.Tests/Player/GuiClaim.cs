using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>Stands in for the GUI: claims every finger and press that lands inside a screen rectangle, right after input is sampled.</summary>
internal sealed class GuiClaim(GameHost host, Rect area) : IFrameSystem
{
    public void BeforeFrame()
    {
        var input = host.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && area.Contains(touch.Position))
            {
                input.MarkTouchConsumed(touch.FingerId);
            }
        }

        var pointer = input.PointerPosition;
        if (input.GetPointerButtonDown(0) && area.Contains(new Vector2(pointer.X, pointer.Y)))
        {
            input.MarkPointerConsumed();
        }
    }
}
