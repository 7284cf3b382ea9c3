using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Play.Session;

/// <summary>
/// The save check scene's game: every frame it counts one up and saves the count both in the settings
/// (<see cref="SettingKey"/>) and as the profile's coins, so that a process killed at any moment can
/// be checked for files that are whole and hold a count that never goes back.
/// </summary>
internal sealed class SaveChurn : Component
{
    public const string SettingKey = "save-check";

    private int _count;

    protected override void OnStart()
    {
        _count = Math.Max(Host.Settings.GetInt(SettingKey), Profile.Of(Host).Data.Coins);
    }

    protected override void OnFrame()
    {
        _count++;
        Host.Settings.SetInt(SettingKey, _count);
        var profile = Profile.Of(Host);
        profile.Data.Coins = _count;
        profile.Save();
    }
}
