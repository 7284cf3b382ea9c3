using Tumbra.Platform;

namespace Tumbra.Content.Music;

/// <summary>
/// Gives the music module its two tracks as soon as they are synthesised, and starts the active scene's
/// track then if a scene has loaded meanwhile and none plays yet. Before any load the module stays
/// silent, as it does in the scene that built it.
/// </summary>
public sealed class MusicClipsWhenReady : Component
{
    public Game.Music? music;

    private bool _sceneLoaded;

    protected override void OnEnabled() => Host.Scenes.SceneLoaded += Loaded;

    protected override void OnDisabled() => Host.Scenes.SceneLoaded -= Loaded;

    private void Loaded(Scene scene, SceneLoadMode mode) => _sceneLoaded = true;

    protected override void OnFrame()
    {
        var ready = MusicTracks.Ready;
        if (!ready.IsCompleted)
        {
            return;
        }

        if (!ready.IsCompletedSuccessfully || music == null || !music.Exists())
        {
            Log.Warn("The music could not be made; the game plays without it.");
            Enabled = false;
            return;
        }

        if (music.mainLevelMusic != null)
        {
            // Given already: wait for the first scene load, then hand over to the module.
            if (_sceneLoaded)
            {
                Enabled = false;
                if (music.Source is { } playing && !playing.IsPlaying)
                {
                    music.OnChangeMusic();
                }
            }

            return;
        }

        var (main, course) = ready.Result;
        music.mainLevelMusic = main;
        music.inGameMusicClip = course;
    }
}
