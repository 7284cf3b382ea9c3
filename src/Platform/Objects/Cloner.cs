/*
 * Copies a scene object with its descendants in two passes and then brings the copy to life.
 * CloneTree first builds suspended objects and components, recording each original and its copy in
 * a shared map and each component pair in a list. Only then does Clone copy the fields that
 * FieldsOf picks, passing values through Remap, so a reference to an object built later in the
 * walk still resolves. Pose and parent follow, and lifecycle steps run last, when the copied
 * fields are in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tumbra.Platform;

/// <summary>Marks a non-public component field as authored: instantiate copies it like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}

/// <summary>
/// Clones an object hierarchy. Authored fields (public ones, and those marked <see cref="AuthoredAttribute"/>,
/// minus those marked <see cref="NonSerializedAttribute"/>) are copied; references into the cloned
/// hierarchy are pointed at the clone, the rest are kept as they are.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results per component type, so repeated clones don't scan the fields again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' was destroyed and cannot be instantiated.");
        }

        var host = GameHost.Current;
        // Keys compare by identity, so a component type that overrides Equals can't merge two
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(original, host, null, map, pairs);

        foreach (var (from, to) in pairs)
        {
            foreach (var field in FieldsOf(from.GetType()))
            {
                field.SetValue(to, Remap(field.GetValue(from), map));
            }

            // The flag lives in a private field of Component, which FieldsOf leaves out, so it is
            // copied here. The setter runs no step because the clone isn't live yet.
            to.Enabled = from.Enabled;
        }

        if (parent != null)
        {
            root.Transform.SetParent(parent, keepWorldPose: false);
        }

        root.Transform.LocalScale = original.Transform.LocalScale;
        // If just one of the two is given, the other comes from the original.
        if (position.HasValue || rotation.HasValue)
        {
            root.Transform.Position = position ?? original.Transform.Position;
            root.Transform.Rotation = rotation ?? original.Transform.Rotation;
        }
        else if (parent == null)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
        }
        else
        {
            // Under a new parent the local pose is kept: an original at local (1, 0, 0) ends up at
            // local (1, 0, 0) of that parent.
            root.Transform.LocalPosition = original.Transform.LocalPosition;
            root.Transform.LocalRotation = original.Transform.LocalRotation;
        }

        // During a scene build, or under a parent that isn't live such as a template, the clone
        // stays suspended.
        bool live = !host.IsBuildingScene && (parent == null || parent.Owner.Live);
        if (live)
        {
            Lifecycle.MakeLive(root);
        }

        return root;
    }

    private static SceneObject CloneTree(SceneObject from, GameHost host, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // Not live, so the refresh inside AddComponent can't run OnCreated before the fields are
        // copied.
        var to = SceneObject.CreateSuspended(from.Name, host);
        to.Layer = from.Layer;
        if (!from.ActiveSelf)
        {
            to.SetActive(false);
        }

        if (parent != null)
        {
            to.Transform.SetParent(parent.Transform, keepWorldPose: false);
            to.Transform.LocalPosition = from.Transform.LocalPosition;
            to.Transform.LocalRotation = from.Transform.LocalRotation;
            to.Transform.LocalScale = from.Transform.LocalScale;
        }

        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var c in from.Components)
        {
            if (c.Destroyed)
            {
                continue;
            }

            // The parameterless constructor runs, public or not, so fields that aren't copied keep
            // the values it sets.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            to.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in from.Transform.Children)
        {
            CloneTree(child.Owner, host, to, map, pairs);
        }

        return to;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            // Rebuilt element by element: an array holding a child of the original and an outside
            // object becomes one holding the child's copy and the same outside object.
            case Array array when IsReferenceHolder(array.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            }
            case Array array:
                return array.Clone();
            // Matches List<T> itself, not classes derived from it; those fall to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }
            // Other reference types, dictionaries for instance, are shared by original and clone.
            default:
                return value;
        }
    }

    private static bool IsReferenceHolder(Type t) => !t.IsValueType;

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up type by type because reflection doesn't return a base class's private fields.
        // Stopping before Component keeps owner, lifecycle flags and slots from being copied.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });
}
