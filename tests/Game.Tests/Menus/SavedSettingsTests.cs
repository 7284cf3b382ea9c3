using Tumbra.Platform;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The player's saved settings reach the audio and the window at start: volumes as fractions (out-of-range
/// values held to 0..100), full screen and the frames counter on when saved on or asked for on the command
/// line; and a change is saved and applied at once.
/// </summary>
public sealed class SavedSettingsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private AudioSource MusicSource()
    {
        var template = SceneObject.CreateTemplate("music");
        var music = template.Add<Music>();
        music.Source = template.Add<AudioSource>();
        var built = SceneObject.Instantiate(template);
        return built.Get<Music>()!.Source!;
    }

    [Theory]
    // saved music, effects, full screen, fps (null: nothing saved); asked on the command line; then applied
    [InlineData(null, null, null, null, false, 0.4f, 1f, false, false)]
    [InlineData(70, 30, 1, 0, false, 0.7f, 0.3f, true, false)]
    [InlineData(150, -20, 0, 1, false, 1f, 0f, false, true)]
    [InlineData(0, 100, 0, 0, true, 0f, 1f, true, true)]
    [InlineData(55, 5, 2, 7, false, 0.55f, 0.05f, true, true)]
    public void Saved_settings_reach_the_audio_and_the_window_at_start(
        int? music, int? effects, int? fullScreen, int? fps, bool askedOnCommandLine,
        float musicVolume, float effectsVolume, bool isFullScreen, bool showsFps)
    {
        var source = MusicSource();
        var settings = _game.Host.Settings;
        if (music is int m) settings.SetInt(GameSettings.MusicVolumeKey, m);
        if (effects is int e) settings.SetInt(GameSettings.EffectsVolumeKey, e);
        if (fullScreen is int f) settings.SetInt(GameSettings.FullScreenKey, f);
        if (fps is int p) settings.SetInt(GameSettings.ShowFpsKey, p);
        _game.Host.App.FullScreen = askedOnCommandLine;
        _game.Host.App.ShowFps = askedOnCommandLine;

        GameSettings.ApplySaved(_game.Host);

        Assert.Equal(musicVolume, source.Volume, 3);
        Assert.Equal(effectsVolume, _game.Host.Audio.EffectsVolume, 3);
        Assert.Equal(isFullScreen, _game.Host.App.FullScreen);
        Assert.Equal(showsFps, _game.Host.App.ShowFps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_is_saved_and_applied_at_once(bool on)
    {
        var source = MusicSource();
        _game.Host.App.FullScreen = !on;
        _game.Host.App.ShowFps = !on;

        GameSettings.SetFullScreen(_game.Host, on);
        GameSettings.SetShowFps(_game.Host, on);
        GameSettings.SetMusicVolume(_game.Host, on ? 120 : 25);
        GameSettings.SetEffectsVolume(_game.Host, on ? -5 : 60);

        Assert.Equal(on, _game.Host.App.FullScreen);
        Assert.Equal(on, _game.Host.App.ShowFps);
        Assert.Equal(on, GameSettings.FullScreen(_game.Host));
        Assert.Equal(on, GameSettings.ShowFps(_game.Host));
        Assert.Equal(on ? 1 : 0, _game.Host.Settings.GetInt(GameSettings.FullScreenKey, -1));
        Assert.Equal(on ? 100 : 25, GameSettings.MusicVolume(_game.Host));
        Assert.Equal(on ? 1f : 0.25f, source.Volume, 3);
        Assert.Equal(on ? 0 : 60, _game.Host.Settings.GetInt(GameSettings.EffectsVolumeKey, -1));
        Assert.Equal(on ? 0f : 0.6f, _game.Host.Audio.EffectsVolume, 3);
    }
}
