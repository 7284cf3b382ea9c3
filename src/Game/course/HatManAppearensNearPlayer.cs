using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Holds two references for the scene author; it has no behaviour.</summary>
public class HatManAppearensNearPlayer : Component
{
    public DuriVorozuzControl? player;

    public SceneObject? enemyPrefab;
}
