using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The player's coins and hats, kept in the profile: coins come from finishing stages and from watched
/// rewarded videos; hats are bought with them and the one worn shows in every course and in the menu.
/// </summary>
public static class Wallet
{
    /// <summary>Coins for every finish of a stage.</summary>
    public const int CoinsPerFinish = 15;

    /// <summary>Coins for a rewarded video watched to its end.</summary>
    public const int CoinsPerVideo = 25;

    public static int Coins(GameHost host) => Profile.Of(host).Data.Coins;

    /// <summary>Every later completion of a stage item pays its coins. Call once per game, after the database is registered.</summary>
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ILockable.OnCompleteEvent += _ => Earn(host, CoinsPerFinish, "finishing a stage");
    }

    public static void Earn(GameHost host, int coins, string why)
    {
        ArgumentNullException.ThrowIfNull(host);
        var profile = Profile.Of(host);
        // Saturates: a purse that would pass the largest count stays full rather than wrap to nothing.
        profile.Data.Coins = (int)Math.Min(int.MaxValue, (long)profile.Data.Coins + Math.Max(0, coins));
        profile.Save();
        host.Log.Info($"Earned {coins} coins for {why}; {profile.Data.Coins} now");
    }

    public static bool Owns(GameHost host, HatInfo hat)
    {
        ArgumentNullException.ThrowIfNull(hat);
        return hat.price <= 0 || Profile.Of(host).Data.Hats.Contains(hat.Name);
    }

    /// <summary>The hat worn: the profile's, or the first free hat of the database.</summary>
    public static HatInfo? Worn(GameHost host)
    {
        string name = Profile.Of(host).Data.Hat;
        if (DBase.GetDB() == null)
        {
            return null;
        }

        return (name.Length > 0 ? DB.GetDBItem(name) as HatInfo : null) ?? DB.GetDBItems<HatInfo>().FirstOrDefault(static h => h.price <= 0);
    }

    /// <summary>Buys the hat when the coins suffice and puts it on; false when they do not.</summary>
    public static bool Buy(GameHost host, HatInfo hat)
    {
        ArgumentNullException.ThrowIfNull(hat);
        var data = Profile.Of(host).Data;
        if (!Owns(host, hat))
        {
            if (data.Coins < hat.price)
            {
                return false;
            }

            data.Coins -= hat.price;
            data.Hats = [.. data.Hats, hat.Name];
            host.Log.Info($"Bought {hat.Name} for {hat.price} coins");
        }

        Wear(host, hat);
        return true;
    }

    public static void Wear(GameHost host, HatInfo hat)
    {
        ArgumentNullException.ThrowIfNull(hat);
        var profile = Profile.Of(host);
        profile.Data.Hat = hat.Name;
        profile.Save();
    }
}
