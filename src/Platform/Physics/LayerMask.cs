namespace Tumbra.Platform;

/// <summary>Layer masks: bit L stands for layer L.</summary>
public static class LayerMask
{
    /// <summary>The layer whose objects ray casts pass by unless a mask names it.</summary>
    public const int IgnoreRayCastsLayer = 2;

    public const int Everything = -1;

    public const int Nothing = 0;

    /// <summary>Every layer but <see cref="IgnoreRayCastsLayer"/>: what ray casts and the pointer test by default.</summary>
    public const int Default = ~(1 << IgnoreRayCastsLayer);

    /// <summary>The mask of the given layers (0 to 31).</summary>
    public static int GetMask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "a layer is 0 to 31");
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
