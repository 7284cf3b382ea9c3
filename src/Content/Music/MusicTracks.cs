using Tumbra.Platform;

namespace Tumbra.Content.Music;

/// <summary>
/// The game's two music tracks, synthesised once from the scores shipped with the content, on a worker
/// thread: the first frames do not wait for them.
/// </summary>
public static class MusicTracks
{
    public const int SampleRate = 22050;

    private static readonly Lazy<Task<(AudioClip Main, AudioClip Course)>> Rendering =
        new(() => Task.Run(static () => (Load("main-theme"), Load("course-theme"))));

    /// <summary>Both tracks, once they are synthesised; asking starts the work.</summary>
    public static Task<(AudioClip Main, AudioClip Course)> Ready => Rendering.Value;

    /// <summary>The main theme (waits for the synthesis).</summary>
    public static AudioClip Main => Ready.GetAwaiter().GetResult().Main;

    /// <summary>The track of the courses and the menus (waits for the synthesis).</summary>
    public static AudioClip Course => Ready.GetAwaiter().GetResult().Course;

    /// <summary>The score shipped under this name.</summary>
    public static MusicScore Score(string name)
    {
        string fileName = name + ".score";
        using var stream = typeof(MusicTracks).Assembly.GetManifestResourceStream("Music/" + fileName)
            ?? throw new ArgumentException($"no shipped score named {name}", nameof(name));
        using var reader = new StreamReader(stream);
        return MusicScore.Parse(reader.ReadToEnd(), fileName);
    }

    private static AudioClip Load(string name) => new("music/" + name, MusicSynth.Render(Score(name), SampleRate), SampleRate);
}
