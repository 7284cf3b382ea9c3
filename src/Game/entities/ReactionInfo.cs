namespace Tumbra.Game;

/// <summary>A reaction: its template is the object spawned when an interaction ends.</summary>
public class ReactionInfo : DBItem
{
}
