using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Shows one of its tabs' pages at a time. The tabs active when the view starts are collected in
/// hierarchy order; the default ones are shown in that order, so the last default stays shown.
/// </summary>
public class GUITabView : Component
{
    private GUITab[] tabs = [];

    /// <summary>The tabs collected when the view started.</summary>
    public IReadOnlyList<GUITab> Tabs => tabs;

    protected override void OnStart()
    {
        tabs = [.. Owner.FindAllInHierarchy<GUITab>(activeOnly: true)];
        foreach (var tab in tabs)
        {
            if (tab.isDefault)
            {
                tab.Show(null);
            }
        }
    }

    public void HideAllTabs()
    {
        foreach (var tab in tabs)
        {
            if (tab.Exists())
            {
                tab.Hide(null);
            }
        }
    }

    /// <summary>Hides every tab, then shows the tab on the given scene object (a tab button passes its tab's object).</summary>
    public void DisplayTab(object? nameOftab)
    {
        HideAllTabs();
        if (nameOftab is SceneObject obj && obj.Exists() && obj.Get<GUITab>() is { } tab)
        {
            tab.Show(null);
        }
    }
}
