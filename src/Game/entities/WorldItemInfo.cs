namespace Tumbra.Game;

/// <summary>Describes an entity as a world item; its title is the item's localised title.</summary>
public class WorldItemInfo : DBItem
{
}
