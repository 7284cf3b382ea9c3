using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Keeps <see cref="shown"/> active exactly while <see cref="source"/> is active in the hierarchy (a marker that goes with what it marks).</summary>
public class ShowWhileActive : Component
{
    public SceneObject? source;

    public SceneObject? shown;

    protected override void OnFrame()
    {
        if (shown == null)
        {
            return;
        }

        bool active = source.Exists() && source!.ActiveInHierarchy;
        if (shown.ActiveSelf != active)
        {
            shown.SetActive(active);
        }
    }
}
