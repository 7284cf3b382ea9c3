using Tumbra.Platform;

namespace Tumbra.AdMediation;

// Temporary: stands in for the platform's crash-safe file write and random numbers until they land on main;
// this file goes once they do.
internal static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}

internal static class PendingRandom
{
    private static readonly Random Fallback = new(1);

    public static double NextDouble(this GameRandom random) => Fallback.NextDouble();
}
