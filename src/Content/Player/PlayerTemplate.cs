using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Player;

/// <summary>
/// The player character template the course spawns. Layout:
/// <code>
/// Player            on the layer ray casts pass by; character mover (capsule 2 tall, radius 0.5, centred
///                   on the root: feet at y - 1), DuriVorozuzControl (cook, jump sound), then whatever decorateRoot adds
///   cook            the model, feet at the root's y - 1: animation player, CookAnimator, parts
///   CameraRig       at the root, facing the character's way: camerathird (player = Player)
///     Main Camera   (0, 2.2, -4.5) behind and above, tilted down 15 degrees, perspective 60, main
///                   (and TouchCamera when pinch zoom is asked for)
/// </code>
/// The camera follows the character's yaw as a grandchild of the root; the controller tilts it about
/// its parent's x axis. The rig does not tilt, so the pull-in ray always runs level from the
/// character towards the camera and never into the ground when the player looks up.
/// </summary>
public static class PlayerTemplate
{
    public const string RootName = "Player";
    public const string RigName = "CameraRig";
    public const string CameraName = "Main Camera";

    public const float CapsuleHeight = 2f;
    public const float CapsuleRadius = 0.5f;
    public const float CameraFieldOfView = 60f;
    public const float CameraTiltDegrees = 15f;

    /// <summary>The camera's place relative to the character: behind and above it.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 2.2f, -4.5f);

    /// <summary>The model's origin relative to the root: the bottom of the mover's capsule.</summary>
    public static readonly Vector3 FeetOffset = new(0f, -CapsuleHeight / 2f, 0f);

    /// <summary>The sound of every jump (set on the controller by the template).</summary>
    public static AudioClip JumpSound => PlayerSounds.Jump;

    /// <summary>The sound of a death that does not end the run, for the death logic on the root.</summary>
    public static AudioClip DeathSound => PlayerSounds.Death;

    /// <summary>
    /// Builds the template in <paramref name="host"/>. <paramref name="decorateRoot"/> runs last, on the
    /// root, to add the components that live next to the controller (the death and lives logic).
    /// <paramref name="pinchZoom"/> puts the two-finger zoom on the camera; it is off by default because
    /// any two fingers zoom, the joystick and look fingers of ordinary play (and on the desktop, a held
    /// movement key with a mouse drag) included.
    /// </summary>
    public static SceneObject Build(GameHost host, Action<SceneObject>? decorateRoot = null, bool pinchZoom = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();

        var root = SceneObject.CreateTemplate(RootName);

        // The camera looks over the character's head: on a layer rays hit, its own capsule would stand in
        // the middle of every look ray and pointer press.
        root.Layer = LayerMask.IgnoreRayCastsLayer;
        var mover = root.Add<CharacterMover>();
        mover.Height = CapsuleHeight;
        mover.Radius = CapsuleRadius;
        mover.Center = Vector3.Zero;

        var cook = CookModel.Build(root, mover);
        cook.Transform.LocalPosition = FeetOffset;

        var control = root.Add<DuriVorozuzControl>();
        control.cook = cook;
        control.JumpClip = JumpSound;

        var rig = root.CreateChild(RigName);
        var cameraObject = rig.CreateChild(CameraName);
        cameraObject.Transform.LocalPosition = CameraOffset;
        cameraObject.Transform.LocalRotation = Euler.ToRotation(new Vector3(CameraTiltDegrees, 0f, 0f));
        var camera = cameraObject.Add<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.Orthographic = false;
        camera.IsMain = true;
        cameraObject.Add<WheelZoom>();

        if (pinchZoom)
        {
            cameraObject.Add<TouchCamera>();
        }

        var pullIn = rig.Add<camerathird>();
        pullIn.player = root;
        pullIn.camera = camera;

        decorateRoot?.Invoke(root);
        return root;
    }
}
