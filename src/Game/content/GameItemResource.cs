using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Ties an object built from a database item to that item.</summary>
public class GameItemResource : Component
{
    [Authored]
    private DBItem? item;

    public DBItem? GetItem() => item;

    public void SetItem(DBItem _item) => item = _item;
}
