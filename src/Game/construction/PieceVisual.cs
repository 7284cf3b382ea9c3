/*
 * Turns a course piece into scene objects that stand for it in the editor. Build places a root at
 * the piece's position, picks the shapes by kind, and passes each to Shape, which hangs a coloured
 * mesh child under that root. Child offsets are therefore relative to the piece's centre. Nothing
 * drawn earlier is removed here, so a caller that redraws a piece has to dispose of the previous
 * root itself.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// How the editor draws a piece: an object at the piece's centre with drawn shapes under it, shaped like
/// what the course will build (a saw shows its blade, its path and its two end posts). The selected piece
/// is drawn lighter, with a marker floating over it.
/// </summary>
public static class PieceVisual
{
    public static SceneObject Build(SceneObject parent, CoursePiece piece, Vector4 color, bool selected)
    {
        var root = parent.CreateChild($"{piece.Kind} {piece.Id}");
        root.Transform.Position = piece.At;
        if (selected)
        {
            // Moves the colour 35% of the way to white, so a channel of 0.2 becomes 0.48; alpha is
            // then set to 1, making a selected piece opaque whatever alpha came in.
            color = Vector4.Lerp(color, Vector4.One, 0.35f) with { W = 1f };
        }

        switch (piece.Kind)
        {
            case PieceKind.Start:
                Shape(root, MeshShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(1.4f, 0.1f, 1.4f), color);
                Shape(root, MeshShape.Box, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 0.3f), color);
                Shape(root, MeshShape.Box, new Vector3(0f, 1.6f, 0.5f), new Vector3(0.25f, 0.25f, 0.8f), color);
                break;
            case PieceKind.Notebook:
                Shape(root, MeshShape.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0.15f), color);
                Shape(root, MeshShape.Sphere, new Vector3(0f, 1.5f, 0f), new Vector3(0.35f, 0.35f, 0.35f), color);
                break;
            case PieceKind.Saw:
                // The product applies its right side first: the quarter turn about X stands the
                // disc upright, then Travelling may turn it about the vertical. Size.Y and Size.Z
                // are swapped in the scale because that first turn exchanges those two axes.
                Shape(root, MeshShape.Cylinder, Vector3.Zero, new Vector3(piece.Size.X, piece.Size.Z, piece.Size.Y), color,
                    Travelling(piece.Travel) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f));
                // Travel reaches from the centre to one end, so the track is twice as long: a
                // travel of (3, 0, 0) gives a strip 6 long, with 0.08 as its least width.
                var path = piece.Travel * 2f;
                Shape(root, MeshShape.Box, new Vector3(0f, -piece.Size.Y / 2f, 0f),
                    new Vector3(float.Max(0.08f, float.Abs(path.X)), 0.06f, float.Max(0.08f, float.Abs(path.Z))), (color * 0.7f) with { W = 1f });
                Shape(root, MeshShape.Box, -piece.Travel, new Vector3(0.15f, piece.Size.Y, 0.15f), color);
                Shape(root, MeshShape.Box, piece.Travel, new Vector3(0.15f, piece.Size.Y, 0.15f), color);
                break;
            case PieceKind.Checkpoint or PieceKind.OkCheckpoint:
                Shape(root, MeshShape.Box, Vector3.Zero, piece.Size, color);
                Shape(root, MeshShape.Cylinder, new Vector3((piece.Size.X / 2f) - 0.1f, (piece.Size.Y / 2f) + 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), Vector4.One);
                break;
            case PieceKind.Finish:
                Shape(root, MeshShape.Box, Vector3.Zero, piece.Size, color);
                Shape(root, MeshShape.Box, new Vector3((-piece.Size.X / 2f) - 0.2f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), color);
                Shape(root, MeshShape.Box, new Vector3((piece.Size.X / 2f) + 0.2f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), color);
                break;
            default:
                Shape(root, MeshShape.Box, Vector3.Zero, piece.Size, color);
                break;
        }

        if (selected)
        {
            // Bounds are in world space while children are placed from the root, hence the
            // subtraction: a top at 2.5 on a piece at height 2 gives 0.5, and the marker sits at
            // 1.4.
            float top = piece.Bounds.Max.Y - piece.At.Y;
            Shape(root, MeshShape.Sphere, new Vector3(0f, top + 0.9f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Vector4(1f, 0.85f, 0.2f, 1f));
        }

        return root;
    }

    // A blade faces across its path: turned a quarter about the vertical when it travels along z.
    private static Quaternion Travelling(Vector3 travel) =>
        float.Abs(travel.Z) > float.Abs(travel.X) ? Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2f) : Quaternion.Identity;

    private static void Shape(SceneObject root, MeshShape shape, Vector3 at, Vector3 scale, Vector4 color, Quaternion? rotation = null)
    {
        var obj = root.CreateChild(shape.ToString());
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        if (rotation is { } r)
        {
            obj.Transform.LocalRotation = r;
        }

        var renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = shape;
        renderer.Material = new Material(color);
    }
}
