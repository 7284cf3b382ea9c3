using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>On the music module: its source starts at the saved music volume.</summary>
public class FollowMusicVolume : Component
{
    protected override void OnStart() => GameSettings.ApplyMusicVolume(Host);
}
