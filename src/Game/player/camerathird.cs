using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Keeps the third-person camera clear of what stands right behind the player: each physics step a
/// ray goes backwards from the player, and while it is blocked the camera sits a fixed step along
/// world z (the near position); when the view clears it jumps back. One jump per change, no easing.
/// </summary>
/// <remarks>
/// The ray runs along the negated forward axis of the object carrying this component, so it belongs
/// on the camera or on a rig facing the camera's way.
/// </remarks>
public sealed class camerathird : Component
{
    /// <summary>The jump between the far and the near position, in world space (not the camera's axes).</summary>
    public static readonly Vector3 PullIn = new(0f, 0f, 4.58f);

    public SceneObject? player;
    public float sightDistance = 4f;
    public Camera? camera;

    // Kept as the game always had it; nothing reads it.
    [Authored]
    private Transform? camPt;

    public bool check;

    protected override void OnStart()
    {
        if (camera == null)
        {
            camera = Host.Cameras.Main;
        }

        camPt = camera?.Transform;
        check = false;
    }

    protected override void OnPhysicsStep()
    {
        var ray = new Ray(player!.Transform.Position, -Transform.Forward);
        bool blocked = Host.Physics.RayCast(ray, out _, sightDistance, PhysicsWorld.DefaultMask);
        if (blocked && !check)
        {
            camera!.Transform.Position += PullIn;
            check = true;
        }
        else if (!blocked && check)
        {
            // The same world offset comes off again, whatever turned the camera meanwhile.
            camera!.Transform.Position -= PullIn;
            check = false;
        }
    }
}
