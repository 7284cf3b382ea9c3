using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Marks the root of a spawned reaction object; it has no behaviour of its own.</summary>
public class GameReaction : Component
{
}
