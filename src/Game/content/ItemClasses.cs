using System.Reflection;

namespace Tumbra.Game;

/// <summary>
/// The item classes a database file may name: the public, non-abstract classes derived from
/// <see cref="DBItem"/> in the given assemblies, by their plain class name. Nothing outside this
/// table can be built from a file.
/// </summary>
public sealed class ItemClasses
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ItemClasses(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                Add(type);
            }
        }
    }

    /// <summary>The game's own item classes.</summary>
    public static ItemClasses Game { get; } = new(typeof(DBItem).Assembly);

    public IEnumerable<string> Names => _byName.Keys.Order(StringComparer.Ordinal);

    /// <summary>Adds one class; a type that is no item class (or has no parameterless constructor) is passed over.</summary>
    /// <exception cref="ArgumentException">Another class of the table has the same name.</exception>
    public ItemClasses Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DBItem).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return this;
        }

        if (_byName.TryGetValue(type.Name, out var other) && other != type)
        {
            throw new ArgumentException($"Two item classes are named {type.Name}: {other.FullName} and {type.FullName}.", nameof(type));
        }

        _byName[type.Name] = type;
        return this;
    }

    /// <summary>A copy of this table with more classes (for content or tests with classes of their own).</summary>
    public ItemClasses With(params Type[] types)
    {
        var copy = new ItemClasses();
        foreach (var type in _byName.Values)
        {
            copy.Add(type);
        }

        foreach (var type in types)
        {
            copy.Add(type);
        }

        return copy;
    }

    public Type? Find(string name) => _byName.GetValueOrDefault(name);
}
