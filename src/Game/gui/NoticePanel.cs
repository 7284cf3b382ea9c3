using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A panel that tells the player something and goes when they close it (its button, bound to
/// <see cref="G_Close"/>), or by itself after <see cref="closeAfter"/> seconds of real time.
/// </summary>
public class NoticePanel : Component
{
    public SceneObject? panel;

    /// <summary>Seconds the panel stays by itself; 0 keeps it until it is closed.</summary>
    public float closeAfter;

    private double shownAt;

    public bool IsShown => panel != null && panel.ActiveSelf;

    public void Show()
    {
        panel?.SetActive(true);
        shownAt = Time.UnscaledTime;
    }

    public void G_Close() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        if (IsShown && closeAfter > 0f && Time.UnscaledTime - shownAt >= closeAfter)
        {
            G_Close();
        }
    }
}
