namespace Tumbra.Server.Players;

/// <summary>A player's display name: 3 to 20 letters, digits, spaces, '-' and '_', neither starting nor ending with a space.</summary>
internal static class DisplayName
{
    public const int Shortest = 3;
    public const int Longest = 20;

    /// <summary>Null when <paramref name="name"/> is fit; otherwise why not.</summary>
    public static string? Problem(string? name)
    {
        if (name == null || name.Length < Shortest || name.Length > Longest)
            return $"a name is {Shortest} to {Longest} characters long";
        if (name[0] == ' ' || name[^1] == ' ')
            return "a name neither starts nor ends with a space";
        foreach (char c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return "a name holds only letters, digits, spaces, '-' and '_'";
        }

        return null;
    }

    /// <summary>What two names must not share to be told apart.</summary>
    public static string Key(string name) => name.ToUpperInvariant();
}
