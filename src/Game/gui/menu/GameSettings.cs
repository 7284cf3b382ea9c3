using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The player's settings in the settings store: music and effects volume (percent), full screen and
/// the frames counter (0 or 1). Applied at start and at once when the settings frame changes them.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string FullScreenKey = "FullScreen";
    public const string ShowFpsKey = "ShowFps";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string GhostsKey = "Ghosts";

    public const int DefaultMusicVolume = 40;
    public const int DefaultEffectsVolume = 100;

    public static int MusicVolume(GameHost host) => Percent(host, MusicVolumeKey, DefaultMusicVolume);

    public static int EffectsVolume(GameHost host) => Percent(host, EffectsVolumeKey, DefaultEffectsVolume);

    public static bool FullScreen(GameHost host) => Host(host).Settings.GetInt(FullScreenKey, 0) != 0;

    public static bool ShowFps(GameHost host) => Host(host).Settings.GetInt(ShowFpsKey, 0) != 0;

    /// <summary>No screen flashes and no camera shakes.</summary>
    public static bool ReducedMotion(GameHost host) => Host(host).Settings.GetInt(ReducedMotionKey, 0) != 0;

    public static void SetReducedMotion(GameHost host, bool on) => Host(host).Settings.SetInt(ReducedMotionKey, on ? 1 : 0);

    /// <summary>The ghost of a stage's best run runs beside the player (on unless turned off).</summary>
    public static bool Ghosts(GameHost host) => Host(host).Settings.GetInt(GhostsKey, 1) != 0;

    public static void SetGhosts(GameHost host, bool on) => Host(host).Settings.SetInt(GhostsKey, on ? 1 : 0);

    /// <summary>Gives the saved settings to the audio and the window.</summary>
    public static void ApplySaved(GameHost host)
    {
        Host(host).Audio.EffectsVolume = EffectsVolume(host) / 100f;
        host.App.FullScreen = FullScreen(host) || host.App.FullScreen;
        host.App.ShowFps = ShowFps(host) || host.App.ShowFps;
        ApplyMusicVolume(host);
        ControlSettings.ApplySaved(host);
    }

    public static void SetMusicVolume(GameHost host, int percent)
    {
        Host(host).Settings.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100));
        ApplyMusicVolume(host);
    }

    public static void SetEffectsVolume(GameHost host, int percent)
    {
        Host(host).Settings.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100));
        host.Audio.EffectsVolume = EffectsVolume(host) / 100f;
    }

    public static void SetFullScreen(GameHost host, bool on)
    {
        Host(host).Settings.SetInt(FullScreenKey, on ? 1 : 0);
        host.App.FullScreen = on;
    }

    public static void SetShowFps(GameHost host, bool on)
    {
        Host(host).Settings.SetInt(ShowFpsKey, on ? 1 : 0);
        host.App.ShowFps = on;
    }

    /// <summary>The music module's source takes the music volume.</summary>
    public static void ApplyMusicVolume(GameHost host)
    {
        if (Music.Instance?.Source is { } source && source.Exists())
        {
            source.Volume = MusicVolume(Host(host)) / 100f;
        }
    }

    private static int Percent(GameHost host, string key, int fallback) => Math.Clamp(Host(host).Settings.GetInt(key, fallback), 0, 100);

    private static GameHost Host(GameHost host) => host ?? throw new ArgumentNullException(nameof(host));
}
