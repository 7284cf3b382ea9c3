namespace Tumbra.Game;

/// <summary>An empty base for types that are turned into text; nothing requires it.</summary>
public class Codable
{
}

/// <summary>Something that writes itself as one text.</summary>
public interface ICoding
{
    string Code();
}
