using Tumbra.Platform;

namespace Tumbra.Content.Music;

/// <summary>The game's two music tracks, synthesised once from the scores shipped with the content.</summary>
public static class MusicTracks
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> MainClip = new(() => Load("main-theme"));
    private static readonly Lazy<AudioClip> CourseClip = new(() => Load("course-theme"));

    /// <summary>The main theme.</summary>
    public static AudioClip Main => MainClip.Value;

    /// <summary>The track of the courses and the menus.</summary>
    public static AudioClip Course => CourseClip.Value;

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
