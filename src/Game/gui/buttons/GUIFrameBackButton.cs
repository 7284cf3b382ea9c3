using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The back button of the frame stack: a button bound to <c>G_InstantBack</c> takes a back step.</summary>
public class GUIFrameBackButton : Component
{
    private void G_InstantBack() => GUIHelperBasic.Instance?.GoBack();
}
