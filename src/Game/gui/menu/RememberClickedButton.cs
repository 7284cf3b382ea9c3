using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A menu button whose click its button panel remembers.</summary>
public class RememberClickedButton : Component
{
    public GUIButtonPanelContext? panel;

    public void OnClick()
    {
        if (IsActiveAndEnabled && panel.Exists())
        {
            panel!.RememberButtonClecked(Owner);
        }
    }
}
