using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Lookups in the item database. There is no index and no cache: each call fetches the database
/// from the resource store and walks all of it, so lookups belong to load time, not to every frame.
/// A game without a database at "DB" is misconfigured: every lookup then fails with
/// <see cref="MissingDatabaseException"/> instead of quietly finding nothing.
/// </summary>
public static class DB
{
    // Kept for content that names it; nothing fills or reads it.
    internal static readonly List<DBItem> _items = [];

    /// <summary>The first item, in database order, whose name is exactly <paramref name="objname"/>; null when none is.</summary>
    public static DBItem? GetDBItem(string objname)
    {
        foreach (var item in Items())
        {
            if (item != null && item.Name == objname)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The first item, in database order, that is a <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">No item is a <typeparamref name="T"/>.</exception>
    public static T GetDBItem<T>() where T : DBItem
    {
        foreach (var item in Items())
        {
            if (item is T found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"The item database holds no item of class {typeof(T).Name}.");
    }

    /// <summary>A new list of every item that is a <typeparamref name="T"/> (or derived), in database order.</summary>
    public static IEnumerable<T> GetDBItems<T>() where T : DBItem
    {
        var list = new List<T>();
        foreach (var item in Items())
        {
            if (item is T found)
            {
                list.Add(found);
            }
        }

        return list;
    }

    /// <summary>The sequence itself when it already is an array, otherwise a new array of its elements in order.</summary>
    /// <exception cref="ArgumentNullException">The sequence is absent (the error names "enumerable").</exception>
    public static T[] ConvertToArray<T>(this IEnumerable<T> enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        return enumerable as T[] ?? enumerable.ToArray();
    }

    /// <summary>Nothing to do: the database is built from its data files at start.</summary>
    public static void CreateDBItemsDB()
    {
    }

    /// <summary>The asset of kind <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static DBItem? Load<T>(string path) where T : DBItem => GameHost.Current.Resources.Load<T>(path);

    private static DBItem?[] Items() => (DBase.GetDB() ?? throw new MissingDatabaseException()).items;
}

/// <summary>A database lookup in a game that registered no item database at "DB".</summary>
public sealed class MissingDatabaseException : InvalidOperationException
{
    public MissingDatabaseException()
        : base($"No item database is registered at \"{ItemPaths.Database}\" in the resource store; the content registers it at start.")
    {
    }

    public MissingDatabaseException(string message)
        : base(message)
    {
    }

    public MissingDatabaseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
