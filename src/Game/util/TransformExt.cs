using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Operations callable on a transform as if they were its own.</summary>
public static class TransformExt
{
    /// <summary>
    /// Destroys every child's object at the end of the frame (they are still counted until then) and
    /// returns the transform, so calls chain.
    /// </summary>
    public static Transform Clear(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        foreach (var child in transform.Children.ToArray())
        {
            child.Owner.Destroy();
        }

        return transform;
    }

    /// <summary>Destroys every child's object at once, as a builder does before it builds anew.</summary>
    internal static void DestroyChildrenNow(this Transform transform)
    {
        foreach (var child in transform.Children.ToArray())
        {
            child.Owner.DestroyNow();
        }
    }

    /// <summary>
    /// Builds the item's "Prefab" template at the origin, whatever its own key, and makes it a child
    /// of this transform named after the item; null when the template is missing (already warned).
    /// </summary>
    internal static SceneObject? BuildChildFrom(this Transform parent, DBItem item)
    {
        var built = item.Create(DBItem.DefaultKey);
        if (built == null)
        {
            return null;
        }

        built.Transform.SetParent(parent, keepWorldPose: true);
        built.Name = item.Name;
        return built;
    }
}
