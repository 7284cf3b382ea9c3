using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Keeps <see cref="shown"/> active exactly while <see cref="source"/> (when set) is active in the
/// hierarchy and <see cref="near"/> (when set) is within <see cref="range"/> units of the main camera:
/// a marker that goes with what it marks, a name tag that only shows for what is close.
/// </summary>
public class ShowWhileActive : Component
{
    public SceneObject? source;

    public SceneObject? shown;

    public Transform? near;

    public float range = float.PositiveInfinity;

    protected override void OnFrame()
    {
        if (shown == null)
        {
            return;
        }

        bool active = source == null || (source.Exists() && source.ActiveInHierarchy);
        if (active && near != null && Host.Cameras.Main is { } camera)
        {
            active = Vector3.DistanceSquared(camera.Transform.Position, near.Position) <= range * range;
        }

        if (shown.ActiveSelf != active)
        {
            shown.SetActive(active);
        }
    }
}
