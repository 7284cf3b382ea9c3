namespace Tumbra.Game;

/// <summary>
/// The rule a display name keeps, checked before it is sent (the server checks it again, and also
/// whether another player has it): 3 to 20 letters, digits, spaces, '-' and '_', neither starting nor
/// ending with a space.
/// </summary>
public static class DisplayNameRule
{
    public const int Shortest = 3;
    public const int Longest = 20;

    public const string LengthKey = "A name is 3 to 20 characters long";
    public const string SpaceKey = "A name neither starts nor ends with a space";
    public const string CharactersKey = "A name holds only letters, digits, spaces, - and _";

    /// <summary>Null when the name is fit; otherwise the text key that says why not.</summary>
    public static string? Problem(string? name)
    {
        if (name == null || name.Length < Shortest || name.Length > Longest)
            return LengthKey;
        if (name[0] == ' ' || name[^1] == ' ')
            return SpaceKey;
        foreach (char c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return CharactersKey;
        }

        return null;
    }
}
