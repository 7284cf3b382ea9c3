/*
 * Builds the visible parts of villagers, treasures, pots and confetti by hanging coloured
 * primitive shapes under a root object. The three entity methods return a delegate: EntityFeature
 * asks for one per placement, and EntityBuilder runs it once the root has its position, collider
 * and entity component. Confetti instead fills its root directly, as EntityContent does once for
 * the reaction template. Collider sizes and name tag heights are set by the features, so resizing
 * a model here leaves both unchanged.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Platform;

namespace Tumbra.Content.Entities;

/// <summary>The looks of the course's entities and crates, built from generated shapes; each faces +z with its feet at its origin.</summary>
public static class EntityModels
{
    /// <summary>
    /// Public because CratesFeature paints its crates with it, using WoodDark for the band and
    /// post.
    /// </summary>
    public static readonly Vector4 Wood = new(0.72f, 0.5f, 0.28f, 1f);
    public static readonly Vector4 WoodDark = new(0.5f, 0.33f, 0.17f, 1f);
    private static readonly Vector4 Skin = new(0.93f, 0.74f, 0.58f, 1f);
    private static readonly Vector4 Eye = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Vector4 Gold = new(0.98f, 0.8f, 0.2f, 1f);
    private static readonly Vector4 Stone = new(0.55f, 0.55f, 0.6f, 1f);
    private static readonly Vector4 Iron = new(0.22f, 0.22f, 0.26f, 1f);
    private static readonly Vector4 Angry = new(0.95f, 0.15f, 0.1f, 1f);
    private static readonly Vector4 Coat = new(0.36f, 0.56f, 0.85f, 1f);

    /// <summary>A villager: a coat of the given colour, a round head and a flat cap.</summary>
    public static Action<SceneObject> Character(CourseColor? color) => root =>
    {
        // A placement without a colour gives null and falls back to the default coat; the cap and
        // brim follow whichever is chosen.
        var coat = color is { } c ? Of(c) : Coat;
        CourseShapes.Visual(root, "Body", MeshShape.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 0.75f, 0.7f), coat);
        CourseShapes.Visual(root, "Head", MeshShape.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Skin);
        CourseShapes.Visual(root, "LeftEye", MeshShape.Sphere, new Vector3(-0.1f, 1.75f, 0.22f), new Vector3(0.07f, 0.07f, 0.07f), Eye);
        CourseShapes.Visual(root, "RightEye", MeshShape.Sphere, new Vector3(0.1f, 1.75f, 0.22f), new Vector3(0.07f, 0.07f, 0.07f), Eye);
        // Scaling the vector darkens the colour but scales alpha too, so W is put back to 1. The
        // default coat's 0.36, 0.56, 0.85 becomes about 0.25, 0.39, 0.6.
        CourseShapes.Visual(root, "Cap", MeshShape.Cylinder, new Vector3(0f, 1.95f, 0f), new Vector3(0.56f, 0.12f, 0.56f), (coat * 0.7f) with { W = 1f });
        CourseShapes.Visual(root, "Brim", MeshShape.Box, new Vector3(0f, 1.9f, 0.2f), new Vector3(0.4f, 0.04f, 0.25f), (coat * 0.7f) with { W = 1f });
    };

    /// <summary>A golden whisk standing on a stone pedestal.</summary>
    public static Action<SceneObject> Treasure(CourseColor? color) => root =>
    {
        // The colour tints only the handle and whisk; the pedestal stays stone.
        var shine = color is { } c ? Of(c) : Gold;
        CourseShapes.Visual(root, "Pedestal", MeshShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.6f, 0.7f), Stone);
        CourseShapes.Visual(root, "Handle", MeshShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.09f, 0.5f, 0.09f), shine);
        CourseShapes.Visual(root, "Whisk", MeshShape.Sphere, new Vector3(0f, 1.15f, 0f), new Vector3(0.32f, 0.45f, 0.32f), shine);
    };

    /// <summary>A grumpy iron pot with red eyes.</summary>
    public static Action<SceneObject> Pot(CourseColor? color) => root =>
    {
        var body = color is { } c ? Of(c) : Iron;
        CourseShapes.Visual(root, "Pot", MeshShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(1f, 0.9f, 1f), body);
        // The same scaling brightens the rim: default iron's 0.22 becomes about 0.31, with alpha
        // again reset to 1.
        CourseShapes.Visual(root, "Rim", MeshShape.Cylinder, new Vector3(0f, 0.92f, 0f), new Vector3(1.1f, 0.06f, 1.1f), (body * 1.4f) with { W = 1f });
        CourseShapes.Visual(root, "LeftEye", MeshShape.Sphere, new Vector3(-0.2f, 0.6f, 0.48f), new Vector3(0.16f, 0.1f, 0.06f), Angry);
        CourseShapes.Visual(root, "RightEye", MeshShape.Sphere, new Vector3(0.2f, 0.6f, 0.48f), new Vector3(0.16f, 0.1f, 0.06f), Angry);
        CourseShapes.Visual(root, "LeftHandle", MeshShape.Box, new Vector3(-0.56f, 0.7f, 0f), new Vector3(0.14f, 0.1f, 0.3f), body);
        CourseShapes.Visual(root, "RightHandle", MeshShape.Box, new Vector3(0.56f, 0.7f, 0f), new Vector3(0.14f, 0.1f, 0.3f), body);
    };

    /// <summary>A handful of confetti pieces in bright colours, for a reaction's template.</summary>
    public static void Confetti(SceneObject root)
    {
        Vector4[] colours = [new(0.95f, 0.3f, 0.35f, 1f), new(0.3f, 0.8f, 0.45f, 1f), new(0.3f, 0.55f, 0.95f, 1f), Gold, new(0.85f, 0.4f, 0.9f, 1f)];
        for (int i = 0; i < 12; i++)
        {
            // Pieces share the root's origin, so this method does not spread them. The modulo
            // cycles five colours over twelve pieces: the first two colours get three each, the
            // others two.
            CourseShapes.Visual(root, $"Piece {i}", MeshShape.Box, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.03f), colours[i % colours.Length]);
        }
    }

    /// <summary>
    /// Maps channels from 0-255 to 0-1 with full opacity: #336699 gives 0.2, 0.4, 0.6. The float
    /// divisor keeps the fraction.
    /// </summary>
    private static Vector4 Of(CourseColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
}
