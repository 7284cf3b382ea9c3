using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Marks its object as a kill zone: a player whose mover runs into it loses a life.</summary>
public class TumbraDeathCollider : Component
{
}
