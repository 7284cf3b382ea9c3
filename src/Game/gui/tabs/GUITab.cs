using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// One tab of a <see cref="GUITabView"/>: its page is active only while the tab is shown. A derived
/// tab reacts to its page being shown or hidden.
/// </summary>
public class GUITab : Component
{
    /// <summary>This tab's page is shown when the view starts.</summary>
    public bool isDefault;

    /// <summary>The tab's place among its siblings, for the author; no operation reads it.</summary>
    public int index;

    /// <summary>The page: active while the tab is shown.</summary>
    [Authored]
    private SceneObject? contentRoot;

    /// <summary>The view this tab belongs to; found when the tab starts.</summary>
    [Authored]
    private GUITabView? controller;

    public SceneObject? ContentRoot
    {
        get => contentRoot;
        set => contentRoot = value;
    }

    public GUITabView? Controller
    {
        get => controller;
        set => controller = value;
    }

    protected override void OnStart()
    {
        controller = Owner.FindUpwards<GUITabView>();
        contentRoot?.SetActive(isDefault);
    }

    public void Show(object? _arg)
    {
        if (controller.Exists())
        {
            controller!.HideAllTabs();
        }

        contentRoot?.SetActive(true);
        OnShow(_arg);
    }

    public void Hide(object? _arg)
    {
        contentRoot?.SetActive(false);
        OnHide(_arg);
    }

    public virtual void OnShow(object? arg)
    {
    }

    public virtual void OnHide(object? arg)
    {
    }
}
