using System.Numerics;

namespace Tumbra.Game;

/// <summary>A hat of the shop: its price in coins, its colour and its shape.</summary>
public class HatInfo : DBItem
{
    /// <summary>Coins it costs; a hat that costs nothing is owned from the start.</summary>
    public int price;

    /// <summary>Red, green and blue, 0 to 1.</summary>
    public Vector3 color = Vector3.One;

    /// <summary>One of <see cref="HatShapes.Names"/>.</summary>
    public string shape = HatShapes.Chef;
}
