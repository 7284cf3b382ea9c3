namespace Tumbra.Game;

/// <summary>The music module's descriptor in the item database.</summary>
public class MusicModuleInfo : AppModuleInfo
{
}
