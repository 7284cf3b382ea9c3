using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The database asset: every item in database order, found in the resource store at "DB".</summary>
public class DBase
{
    /// <summary>All items; their order is the order of every lookup. Entries may be absent.</summary>
    public DBItem?[] items = [];

    /// <summary>The database of the running game, fetched anew on every call; null when none is registered.</summary>
    public static DBase? GetDB() => GameHost.Current.Resources.Load<DBase>(ItemPaths.Database);

    /// <summary>Nothing to do: the database is read whole at start and never changes afterwards.</summary>
    public void SyncDatabse()
    {
    }
}
