using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A menu button whose click its button panel remembers.</summary>
public class RememberClickedButton : Component
{
    public GUIButtonPanelContext? panel;

    // The click may have opened another frame already, hiding this one: it counts all the same.
    public void OnClick()
    {
        if (Enabled && panel.Exists())
        {
            panel!.RememberButtonClecked(Owner);
        }
    }
}
