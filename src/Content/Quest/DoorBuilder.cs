using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Quest;

/// <summary>
/// Builds a door: a solid wooden leaf filling the doorway box between two posts, lifted out of the way
/// by its animation when the player walks into the trigger volume that reaches out on both faces of it.
/// </summary>
public static class DoorBuilder
{
    /// <summary>How far the trigger volume reaches out from each face of the door.</summary>
    public const float Reach = 4f;

    public const float PostWidth = 0.3f;

    /// <summary>How far above the doorway the open door hangs: more than a jump reaches, so no jump bumps it.</summary>
    public const float JumpClearance = 2.2f;

    private static readonly Material Wood = new(0.58f, 0.36f, 0.2f) { Name = "door wood" };
    private static readonly Material Panel = new(0.48f, 0.29f, 0.16f) { Name = "door panel" };
    private static readonly Material Handle = new(0.95f, 0.78f, 0.25f) { Name = "door handle" };
    private static readonly Material Stone = new(0.6f, 0.6f, 0.64f) { Name = "door post" };

    /// <summary>Builds the door under <paramref name="parent"/>, named <paramref name="name"/>; returns its trigger's <see cref="door"/>.</summary>
    public static door Build(SceneObject parent, string name, DoorSpec placement)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(placement);

        // The door's thin horizontal side is the way through.
        bool acrossZ = placement.Size.Z <= placement.Size.X;
        var size = placement.Size;
        var root = parent.CreateChild(name);
        root.Transform.LocalPosition = placement.At;

        var player = root.Add<AnimationPlayer>();
        player.Controller = DoorLift.Controller;

        var leaf = root.CreateChild("Leaf");
        leaf.Add<BoxCollider>().Size = size;
        leaf.Add<MeshRenderer>().Model = LeafModel(size, acrossZ);

        var lift = root.Add<DoorLift>();
        lift.player = player;
        lift.leaf = leaf.Transform;
        lift.lift = size.Y + JumpClearance;

        // Posts at both ends of the doorway, a little taller than the door.
        float postHeight = size.Y + 0.4f;
        var along = acrossZ ? Vector3.UnitX : Vector3.UnitZ;
        float halfSpan = (acrossZ ? size.X : size.Z) / 2f + (PostWidth / 2f);
        float thickness = float.Max(acrossZ ? size.Z : size.X, 0.3f) + 0.1f;
        var postSize = acrossZ ? new Vector3(PostWidth, postHeight, thickness) : new Vector3(thickness, postHeight, PostWidth);
        for (int side = -1; side <= 1; side += 2)
        {
            var post = root.CreateChild(side < 0 ? "PostA" : "PostB");
            post.Transform.LocalPosition = (along * (halfSpan * side)) + new Vector3(0f, (postHeight - size.Y) / 2f, 0f);
            post.Transform.LocalScale = postSize;
            post.Add<BoxCollider>();
            var r = post.Add<MeshRenderer>();
            r.Mesh = MeshShape.Box;
            r.Material = Stone;
        }

        var triggerObj = root.CreateChild("Trigger");
        triggerObj.Layer = NotebookBuilder.TriggerLayer;
        var trigger = triggerObj.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = acrossZ
            ? new Vector3(size.X, size.Y, size.Z + (2f * Reach))
            : new Vector3(size.X + (2f * Reach), size.Y, size.Z);
        var d = triggerObj.Add<door>();
        d.anim = player;
        return d;
    }

    /// <summary>The leaf: a wooden slab of the doorway's size with two sunken panels on each face and a handle.</summary>
    private static Model LeafModel(Vector3 size, bool acrossZ)
    {
        float width = acrossZ ? size.X : size.Z;
        float depth = acrossZ ? size.Z : size.X;
        var parts = new List<ModelPart> { new(MeshShape.Box, Vector3.Zero, size, Wood) };
        float panelWidth = width * 0.7f;
        float panelHeight = size.Y * 0.34f;
        for (int face = -1; face <= 1; face += 2)
        {
            float outward = face * ((depth / 2f) + 0.01f);
            for (int row = -1; row <= 1; row += 2)
            {
                var offset = acrossZ ? new Vector3(0f, row * size.Y * 0.22f, outward) : new Vector3(outward, row * size.Y * 0.22f, 0f);
                var scale = acrossZ ? new Vector3(panelWidth, panelHeight, 0.02f) : new Vector3(0.02f, panelHeight, panelWidth);
                parts.Add(new ModelPart(MeshShape.Box, offset, scale, Panel));
            }

            float handleAt = width * 0.36f;
            var handle = acrossZ ? new Vector3(handleAt, 0f, outward + (face * 0.04f)) : new Vector3(outward + (face * 0.04f), 0f, handleAt);
            parts.Add(new ModelPart(MeshShape.Sphere, handle, new Vector3(0.12f), Handle));
        }

        return new Model("door", parts);
    }
}
