/*
 * Supplies the types and sample data for serializer tests: Game builds a filled SaveGame and
 * SameGame compares it with the copy read back. The sample mixes fields, properties, a list, a
 * nested object and characters that need escaping.
 */
namespace Tumbra.Platform.Tests;

// Public, because the XML serializer only handles public types.
public class SaveGame
{
    public string Player = "";
    public int Lives;

    public List<int> Scores { get; set; } = [];

    public Checkpoint? Last { get; set; }
}

public class Checkpoint
{
    public float X;
    public float Y;
    public bool Ok { get; set; }
}

public class OtherRecord
{
    public int Value;
}

/// <summary>
/// The primary constructor replaces the implicit parameterless one, which XmlSerializer requires.
/// </summary>
public class NoDefaultConstructor(int value)
{
    public int Value = value;
}

internal static class TextSamples
{
    public static SaveGame Game() => new()
    {
        Player = "Zoë <&> \"ace\"",
        Lives = 2,
        Scores = [3, 1, 4],
        Last = new Checkpoint { X = 1.5f, Y = -2f, Ok = true },
    };

    /// <summary>
    /// Compares member by member, because SaveGame has only reference equality; Last must be set on
    /// both sides.
    /// </summary>
    public static void SameGame(SaveGame expected, SaveGame? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Player, actual.Player);
        Assert.Equal(expected.Lives, actual.Lives);
        Assert.Equal(expected.Scores, actual.Scores);
        Assert.Equal((expected.Last!.X, expected.Last.Y, expected.Last.Ok), (actual.Last!.X, actual.Last.Y, actual.Last.Ok));
    }
}
