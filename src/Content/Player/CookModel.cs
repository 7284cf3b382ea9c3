using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Player;

/// <summary>
/// The player's character, a cook in a white jacket and a tall hat, built from generated shapes with
/// flat colours. Its origin is at the feet and it faces +z. Arms and legs hang from pivot objects at
/// the shoulders and hips (rest rotation identity) so that turning a pivot swings the limb.
/// </summary>
public static class CookModel
{
    public const string Name = "cook";

    /// <summary>From the feet to the top of the head; the hat adds about 0.35 above that.</summary>
    public const float HeadTop = 1.93f;

    private static readonly Vector4 Jacket = new(0.96f, 0.96f, 0.93f, 1f);
    private static readonly Vector4 Apron = new(0.72f, 0.8f, 0.9f, 1f);
    private static readonly Vector4 Scarf = new(0.86f, 0.18f, 0.16f, 1f);
    private static readonly Vector4 Skin = new(0.96f, 0.78f, 0.62f, 1f);
    private static readonly Vector4 Nose = new(0.93f, 0.62f, 0.5f, 1f);
    private static readonly Vector4 Hair = new(0.35f, 0.22f, 0.12f, 1f);
    private static readonly Vector4 Eye = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Vector4 Hat = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Trousers = new(0.24f, 0.25f, 0.32f, 1f);
    private static readonly Vector4 Shoe = new(0.12f, 0.09f, 0.07f, 1f);

    /// <summary>
    /// Builds the model under <paramref name="parent"/>, with its animation player (states "idle",
    /// "walk", "jump") and the animator that poses the parts. Returns the model's root, "cook".
    /// </summary>
    public static SceneObject Build(SceneObject parent, CharacterMover? mover)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var cook = parent.CreateChild(Name);

        var player = cook.Add<AnimationPlayer>();
        player.Controller = CookStates.Controller;

        var body = cook.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        Part(body, "Jacket", MeshShape.Box, new(0f, 0.36f, 0f), new(0.62f, 0.72f, 0.4f), Jacket);
        Part(body, "Apron", MeshShape.Box, new(0f, 0.16f, 0.205f), new(0.5f, 0.46f, 0.02f), Apron);
        Part(body, "Scarf", MeshShape.Box, new(0f, 0.7f, 0f), new(0.4f, 0.08f, 0.44f), Scarf);

        var head = body.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        Part(head, "Face", MeshShape.Sphere, Vector3.Zero, new(0.46f, 0.46f, 0.46f), Skin);
        Part(head, "LeftEye", MeshShape.Sphere, new(-0.09f, 0.05f, 0.2f), new(0.07f, 0.07f, 0.07f), Eye);
        Part(head, "RightEye", MeshShape.Sphere, new(0.09f, 0.05f, 0.2f), new(0.07f, 0.07f, 0.07f), Eye);
        Part(head, "Nose", MeshShape.Sphere, new(0f, -0.02f, 0.23f), new(0.09f, 0.09f, 0.09f), Nose);
        Part(head, "Moustache", MeshShape.Box, new(0f, -0.09f, 0.21f), new(0.2f, 0.04f, 0.05f), Hair);
        // The hat: the tall white one unless the player wears another from the shop.
        var hat = head.CreateChild("Hat");
        Part(hat, "HatBand", MeshShape.Cylinder, new(0f, 0.22f, 0f), new(0.42f, 0.12f, 0.42f), Hat);
        Part(hat, "HatCrown", MeshShape.Cylinder, new(0f, 0.33f, 0f), new(0.48f, 0.14f, 0.48f), Hat);
        Part(hat, "HatPuff", MeshShape.Sphere, new(0f, 0.44f, 0f), new(0.58f, 0.36f, 0.58f), Hat);
        cook.Add<HatWearer>().hat = hat;

        var leftArm = Limb(body, "LeftArm", new(-0.39f, 0.66f, 0f), mirror: -1f, isArm: true);
        var rightArm = Limb(body, "RightArm", new(0.39f, 0.66f, 0f), mirror: 1f, isArm: true);
        var leftLeg = Limb(cook, "LeftLeg", new(-0.15f, 0.75f, 0f), mirror: -1f, isArm: false);
        var rightLeg = Limb(cook, "RightLeg", new(0.15f, 0.75f, 0f), mirror: 1f, isArm: false);

        var animator = cook.Add<CookAnimator>();
        animator.player = player;
        animator.mover = mover;
        animator.body = body.Transform;
        animator.head = head.Transform;
        animator.leftArm = leftArm.Transform;
        animator.rightArm = rightArm.Transform;
        animator.leftLeg = leftLeg.Transform;
        animator.rightLeg = rightLeg.Transform;
        return cook;
    }

    private static SceneObject Limb(SceneObject parent, string name, Vector3 pivot, float mirror, bool isArm)
    {
        var limb = parent.CreateChild(name);
        limb.Transform.LocalPosition = pivot;
        if (isArm)
        {
            Part(limb, "Sleeve", MeshShape.Capsule, new(0f, -0.27f, 0f), new(0.17f, 0.27f, 0.17f), Jacket);
            Part(limb, "Hand", MeshShape.Sphere, new(0.01f * mirror, -0.58f, 0f), new(0.15f, 0.15f, 0.15f), Skin);
        }
        else
        {
            Part(limb, "Trouser", MeshShape.Box, new(0f, -0.34f, 0f), new(0.22f, 0.68f, 0.26f), Trousers);
            Part(limb, "Shoe", MeshShape.Box, new(0f, -0.7f, 0.05f), new(0.24f, 0.1f, 0.36f), Shoe);
        }

        return limb;
    }

    private static void Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Vector4 color)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.Add<MeshRenderer>();
        renderer.Mesh = shape;
        renderer.Material = new Material(color) { Name = "cook " + name };
    }
}
