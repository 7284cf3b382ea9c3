using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A tab's button: a click shows that tab's page in its view.</summary>
public class GUITabButton : Component
{
    public GUITab? tab;

    public void OnClick()
    {
        if (IsActiveAndEnabled && tab.Exists() && tab!.Owner.FindUpwards<GUITabView>() is { } view)
        {
            view.DisplayTab(tab.Owner);
        }
    }
}
