/*
 * Checks which types a class table accepts, using small nested classes as samples: one that
 * qualifies and others that each break a condition. Tables come from adding one type to the shared
 * ItemClasses.Game, whose own names serve as the baseline for the counts, so With has to leave
 * Game as it was.
 */
namespace Tumbra.Game.Tests.Content;

/// <summary>Which classes a database file may name: public, buildable item classes only, each name once, listed in order.</summary>
public sealed class ItemClassTableTests
{
    public sealed class ShopItemInfo : DBItem
    {
    }

    public abstract class AbstractInfo : DBItem
    {
    }

    /// <summary>
    /// Its single constructor takes an argument, so there is no parameterless one to build it with.
    /// </summary>
    public sealed class WithArgumentInfo : DBItem
    {
        public WithArgumentInfo(int level) => Level = level;

        public int Level { get; }
    }

    public sealed class GenericInfo<T> : DBItem
    {
    }

    public sealed class NotAnItem
    {
    }

    /// <summary>
    /// Nesting gives a second type whose Name is also ShopItemInfo, which the clash test needs.
    /// </summary>
    public static class Other
    {
        public sealed class ShopItemInfo : DBItem
        {
        }
    }

    [Theory]
    [InlineData(typeof(ShopItemInfo), true)]
    [InlineData(typeof(AbstractInfo), false)]
    [InlineData(typeof(WithArgumentInfo), false)]
    [InlineData(typeof(GenericInfo<>), false)]
    [InlineData(typeof(NotAnItem), false)]
    public void Only_a_buildable_item_class_can_be_named(Type type, bool named)
    {
        var table = ItemClasses.Game.With(type);

        // A refused type passes whatever else Find gives, null included.
        Assert.Equal(named, table.Find(type.Name) == type);
        Assert.Equal(named, table.Names.Contains(type.Name));
        Assert.Equal(ItemClasses.Game.Names.Count() + (named ? 1 : 0), table.Names.Count());
    }

    [Fact]
    public void Two_classes_of_one_name_are_refused_and_the_names_are_listed_in_order()
    {
        var table = ItemClasses.Game.With(typeof(ShopItemInfo));

        var error = Assert.Throws<ArgumentException>(() => table.Add(typeof(Other.ShopItemInfo)));
        Assert.Contains("Two item classes are named ShopItemInfo", error.Message, StringComparison.Ordinal);
        // Repeating the very same type is no clash.
        Assert.Same(table, table.Add(typeof(ShopItemInfo)));
        Assert.Equal(table.Names.Order(StringComparer.Ordinal), table.Names);
        Assert.Contains("ILockable", ItemClasses.Game.Names);
        Assert.Contains("AppModuleInfo", ItemClasses.Game.Names);
    }
}
