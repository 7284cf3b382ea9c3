using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>The toolkit's stretch under the name the game's screens use: it sizes its object to the screen, a clipping panel or a widget.</summary>
public class GUIStretch : Stretch
{
}
