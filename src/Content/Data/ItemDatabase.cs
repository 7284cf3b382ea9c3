using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Data;

/// <summary>
/// The item database of the shipped game: the JSON files of Data/ (built into this assembly), read
/// in the order of their names and checked whole when the game starts. A folder of files may stand
/// in for them (<c>--database DIR</c>), so an author can try an edited database without a rebuild.
/// </summary>
public static class ItemDatabase
{
    private const string Prefix = "Data/";

    /// <summary>Where the standard widget atlas is registered, for items that name an atlas.</summary>
    public const string StandardAtlasPath = "Atlases/Standard";

    /// <summary>The shipped files, in name order.</summary>
    public static IReadOnlyList<DatabaseFile> ShippedFiles()
    {
        var assembly = typeof(ItemDatabase).Assembly;
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(n =>
            {
                using var stream = assembly.GetManifestResourceStream(n)!;
                using var reader = new StreamReader(stream);
                return new DatabaseFile(n, reader.ReadToEnd());
            })
            .ToList();
    }

    /// <summary>The *.json files of a folder, in name order, each reported by its path.</summary>
    /// <exception cref="DatabaseFormatException">The folder cannot be read or holds no database file.</exception>
    public static IReadOnlyList<DatabaseFile> FilesIn(string folder)
    {
        try
        {
            var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
                .Select(path => new DatabaseFile(path, ReadFile(path)))
                .ToList();
            return files.Count > 0 ? files : throw new DatabaseFormatException(folder, "holds no database file (*.json)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new DatabaseFormatException(folder, e.Message);
        }
    }

    private static string ReadFile(string path)
    {
        try
        {
            return BoundedFile.ReadText(path, DataFolder.MaxFileBytes);
        }
        catch (BoundedFileException e)
        {
            throw new DatabaseFormatException(path, e.Message);
        }
    }

    /// <summary>
    /// Registers the assets items may name, then reads the database (from <paramref name="folder"/>
    /// when given) and registers it at "DB".
    /// </summary>
    /// <exception cref="DatabaseFormatException">A database file is broken; nothing is registered at "DB".</exception>
    public static DBase Register(GameHost host, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Resources.Register(StandardAtlasPath, StandardAtlas.Shared);
        var database = DatabaseReader.Read(folder == null ? ShippedFiles() : FilesIn(folder), host.Resources);
        Sources.AddOrUpdate(database, folder ?? "the shipped item database");
        host.Resources.Register(ItemPaths.Database, database);
        return database;
    }

    /// <summary>Where a database was read from, as its faults name it: the --database folder, or the shipped files.</summary>
    public static string SourceOf(DBase? database) =>
        database != null && Sources.TryGetValue(database, out var source) ? source : "the item database";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DBase, string> Sources = [];
}
