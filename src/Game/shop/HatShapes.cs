/*
 * Turns a shape name and a colour into child objects of a hat object. Build clears the old
 * children, asks Pieces for the part table of the shape, and creates one rendered child per entry.
 * Positions and scales are local to the hat object, so the whole hat follows it. HatWearer calls
 * Build and afterwards walks the new children to give them sorting.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The hats' shapes, built from simple meshes on a head of radius about 0.23, its crown at y 0.2.</summary>
public static class HatShapes
{
    public const string Chef = "chef";
    public const string Cap = "cap";
    public const string Beanie = "beanie";
    public const string Crown = "crown";
    public const string TopHat = "tophat";
    public const string Bow = "bow";

    /// <summary>
    /// This list does not drive Pieces: a new shape needs its constant, an entry here and its own
    /// arm there, or it is drawn with the default parts.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [Chef, Cap, Beanie, Crown, TopHat, Bow];

    /// <summary>
    /// Shade multiplies the hat's colour for this part alone: below 1 darkens, above 1 brightens,
    /// and 1 keeps it.
    /// </summary>
    private readonly record struct Piece(string Name, MeshShape Shape, Vector3 Position, Vector3 Scale, float Shade = 1f);

    /// <summary>Replaces the children of <paramref name="hat"/> with the parts of a hat of this shape and colour.</summary>
    public static void Build(SceneObject hat, string shape, Vector3 color)
    {
        ArgumentNullException.ThrowIfNull(hat);
        // The array is a snapshot, because destroying a child changes the collection being walked.
        // Destruction is immediate so that old parts are gone before new ones join the same
        // parent.
        foreach (var child in hat.Transform.Children.ToArray())
        {
            child.Owner.DestroyNow();
        }

        foreach (var piece in Pieces(shape))
        {
            var part = hat.CreateChild(piece.Name);
            part.Layer = hat.Layer;
            part.Transform.LocalPosition = piece.Position;
            part.Transform.LocalScale = piece.Scale;
            var renderer = part.Add<MeshRenderer>();
            renderer.Mesh = piece.Shape;
            // A colour of (1, 0.5, 0) with the visor's 0.8 gives (0.8, 0.4, 0). Nothing clamps the
            // result here, so the pompom's 1.1 can take a full channel to 1.1; alpha stays 1.
            var c = color * piece.Shade;
            renderer.Material = new Material(new Vector4(c, 1f)) { Name = "hat " + piece.Name };
        }
    }

    /// <summary>
    /// Chef has no arm of its own: it takes the default one, as does any unknown name, so Build
    /// always has parts to create. In these tables positive Z is the front and negative X the left.
    /// </summary>
    private static Piece[] Pieces(string shape) => shape switch
    {
        Cap =>
        [
            new("Dome", MeshShape.Sphere, new(0f, 0.17f, 0f), new(0.5f, 0.3f, 0.5f)),
            new("Visor", MeshShape.Box, new(0f, 0.13f, 0.23f), new(0.34f, 0.03f, 0.22f), 0.8f),
        ],
        Beanie =>
        [
            new("Dome", MeshShape.Sphere, new(0f, 0.19f, 0f), new(0.5f, 0.36f, 0.5f)),
            new("Cuff", MeshShape.Cylinder, new(0f, 0.12f, 0f), new(0.5f, 0.08f, 0.5f), 0.75f),
            new("Pompom", MeshShape.Sphere, new(0f, 0.39f, 0f), new(0.14f, 0.14f, 0.14f), 1.1f),
        ],
        Crown =>
        [
            new("Band", MeshShape.Cylinder, new(0f, 0.24f, 0f), new(0.44f, 0.14f, 0.44f)),
            new("PointFront", MeshShape.Sphere, new(0f, 0.34f, 0.19f), new(0.09f, 0.14f, 0.09f)),
            new("PointBack", MeshShape.Sphere, new(0f, 0.34f, -0.19f), new(0.09f, 0.14f, 0.09f)),
            new("PointLeft", MeshShape.Sphere, new(-0.19f, 0.34f, 0f), new(0.09f, 0.14f, 0.09f)),
            new("PointRight", MeshShape.Sphere, new(0.19f, 0.34f, 0f), new(0.09f, 0.14f, 0.09f)),
            new("Jewel", MeshShape.Sphere, new(0f, 0.25f, 0.22f), new(0.07f, 0.07f, 0.04f), 0.55f),
        ],
        TopHat =>
        [
            new("Brim", MeshShape.Cylinder, new(0f, 0.2f, 0f), new(0.62f, 0.03f, 0.62f), 0.85f),
            new("Tower", MeshShape.Cylinder, new(0f, 0.38f, 0f), new(0.38f, 0.36f, 0.38f)),
            new("Ribbon", MeshShape.Cylinder, new(0f, 0.25f, 0f), new(0.39f, 0.06f, 0.39f), 0.4f),
        ],
        Bow =>
        [
            new("Knot", MeshShape.Sphere, new(0f, 0.25f, 0.02f), new(0.1f, 0.1f, 0.1f), 0.85f),
            new("LeftLoop", MeshShape.Sphere, new(-0.12f, 0.26f, 0.02f), new(0.18f, 0.13f, 0.08f)),
            new("RightLoop", MeshShape.Sphere, new(0.12f, 0.26f, 0.02f), new(0.18f, 0.13f, 0.08f)),
        ],
        _ =>
        [
            new("HatBand", MeshShape.Cylinder, new(0f, 0.22f, 0f), new(0.42f, 0.12f, 0.42f)),
            new("HatCrown", MeshShape.Cylinder, new(0f, 0.33f, 0f), new(0.48f, 0.14f, 0.48f)),
            new("HatPuff", MeshShape.Sphere, new(0f, 0.44f, 0f), new(0.58f, 0.36f, 0.58f)),
        ],
    };
}
