using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Finds, every frame, the entity in the centre of the main camera's view: the one whose collider a
/// ray through the screen's centre hits within <see cref="LookDistance"/> units.
/// </summary>
public class PlayerLookController : Singleton<PlayerLookController>
{
    /// <summary>How far the look ray reaches, in scene units from the camera.</summary>
    public const float LookDistance = 10f;

    private Entity? currentEntity;

    public Entity? CurrentEntity => currentEntity;

    public bool IsSomeThingInSight => currentEntity != null;

    /// <summary>The pixel the look ray goes through: the screen's centre, halved in whole pixels.</summary>
    public static Vector3 LookPoint(int screenWidth, int screenHeight) => new(screenWidth / 2, screenHeight / 2, 0f);

    protected override void OnFrame()
    {
        var camera = Host.Cameras.Main;
        if (camera == null)
        {
            currentEntity = null;
            return;
        }

        var input = Host.Input;
        var ray = camera.ScreenPointToRay(LookPoint(input.ScreenWidth, input.ScreenHeight));

        // The hit collider's own object only: an entity whose collider sits on a child is not seen.
        currentEntity = Host.Physics.RayCast(ray, out var hit, LookDistance) ? hit.Object.Get<Entity>() : null;
    }
}
