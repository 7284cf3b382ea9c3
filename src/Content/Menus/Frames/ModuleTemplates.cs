/*
 * Registers two templates on the host: a level loader tied to the level-load frame, and a looping
 * music source whose clips are filled in later.
 */
using Tumbra.Content.Music;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Menus.Frames;

/// <summary>The templates of the application modules the root builds: the level loader and the music.</summary>
public static class ModuleTemplates
{
    public const string LevelLoader = "LevelLoader";
    public const string MusicModule = "Music";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var loader = FrameKit.Template(host, LevelLoader).Add<LevelLoaderModule>();
        loader.levelLoadFrame = FrameKit.Item<NGUIFrameInfo>(MenuFrames.LevelLoad);

        var musicObject = FrameKit.Template(host, MusicModule);
        var source = musicObject.Add<AudioSource>();
        source.Loop = true;
        source.IsMusic = true;
        var music = musicObject.Add<Game.Music>();
        music.Source = source;
        // Reading Ready starts the synthesis on a worker thread; the task can be dropped here
        // because MusicClipsWhenReady polls the same one from OnFrame.
        _ = MusicTracks.Ready;
        musicObject.Add<MusicClipsWhenReady>().music = music;
        musicObject.Add<FollowMusicVolume>();
    }
}
