using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The background music, an application module: at every scene load it plays, from the start,
/// <see cref="mainLevelMusic"/> for the scene named "_Main" and <see cref="inGameMusicClip"/> for
/// every other named scene. Its source's volume follows the music volume setting.
/// </summary>
public class Music : AppModule
{
    /// <summary>The scene whose track is <see cref="mainLevelMusic"/>; compared exactly.</summary>
    public const string MainSceneName = "_Main";

    private static readonly PerHost<StrongBox<Music?>> Live = new();

    public object? mainGameSceneLevel;

    public AudioClip? mainLevelMusic;

    public AudioClip? inGameMusicClip;

    [Authored]
    private float Volume = 0.4f;

    [Authored]
    private AudioSource? _source;

    /// <summary>The one live music module of the running game, or null.</summary>
    public static Music? Instance => Live.Value.Value is { } live && live.Exists() ? live : null;

    public AudioSource? Source
    {
        get => _source;
        set => _source = value;
    }

    public float AuthoredVolume => Volume;

    protected override void OnCreated()
    {
        var live = Live.Value;
        if (live.Value.Exists() && live.Value != this)
        {
            Owner.DestroyNow();
            return;
        }

        live.Value = this;
        Owner.MarkSurvivesSceneLoads();
    }

    protected override void OnEnabled() => Host.Scenes.SceneLoaded += OnLevelLoaded;

    protected override void OnDisabled() => Host.Scenes.SceneLoaded -= OnLevelLoaded;

    private void OnLevelLoaded(Scene scene, SceneLoadMode mode) => OnChangeMusic();

    /// <summary>Plays, from its start, the track of the active scene.</summary>
    public void OnChangeMusic()
    {
        if (_source == null || !_source.Exists())
        {
            return;
        }

        _source.Stop();
        string name = Host.Scenes.ActiveSceneName;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        _source.Clip = name == MainSceneName ? mainLevelMusic : inGameMusicClip;
        _source.Play();
    }
}
