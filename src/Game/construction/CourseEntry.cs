namespace Tumbra.Game;

/// <summary>One course file of the player's, as the list shows it: its name, and why it cannot be read, if it cannot.</summary>
public sealed record CourseEntry(string Name, string? Problem)
{
    public bool Readable => Problem == null;
}
