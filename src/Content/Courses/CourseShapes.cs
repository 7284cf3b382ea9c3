using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>
/// The building blocks of course objects. A solid box is an unscaled object carrying the collider (and
/// the course logic, which the mover's hit reports name) with a scaled child that draws it, so that
/// decorations added under the solid object keep their own proportions.
/// </summary>
public static class CourseShapes
{
    /// <summary>The layer of walkable ground: taps on it walk the player there.</summary>
    public const int GroundLayer = 8;

    /// <summary>A solid box under <paramref name="parent"/> with a collider of the box's size and a drawn box.</summary>
    public static SceneObject Solid(SceneObject parent, string name, CourseBox box, Vector4 color, int layer = 0, CourseSurface surface = CourseSurface.Plain)
    {
        var obj = parent.CreateChild(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = box.At;
        obj.Add<BoxCollider>().Size = box.Size;
        Visual(obj, "Mesh", MeshShape.Box, Vector3.Zero, box.Size, color, surface);
        return obj;
    }

    /// <summary>A drawn shape with no collider: decoration.</summary>
    public static SceneObject Visual(SceneObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Vector4 color,
        CourseSurface surface = CourseSurface.Plain)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        var renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = shape;
        renderer.Material = CourseTextures.Material(surface, color, name);
        return obj;
    }
}
