namespace Tumbra.Platform;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate. Clips are assets, shared and never changed.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>A clip of a copy of <paramref name="samples"/>, so that later changes to the array do not reach it.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, sampleRate, (float[])(samples ?? throw new ArgumentNullException(nameof(samples))).Clone())
    {
    }

    /// <summary>A clip that keeps <paramref name="ownedSamples"/>; no one else holds the array.</summary>
    private AudioClip(string name, int sampleRate, float[] ownedSamples)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckRate(name, sampleRate);
        Name = name;
        _samples = ownedSamples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples from -1 to 1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>
    /// A clip of <paramref name="seconds"/> whose sample at time t (seconds from the start) is
    /// <paramref name="wave"/>(t), clamped to [-1, 1]; how the game makes its sounds and music at start-up.
    /// </summary>
    public static AudioClip Generate(string name, float seconds, int sampleRate, Func<float, float> wave)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Audio clip '{name}' needs a length of 0 seconds or more.");
        }

        CheckRate(name, sampleRate);
        var samples = new float[(int)float.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = wave((float)i / sampleRate);
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name, sampleRate, samples);
    }

    private static void CheckRate(string name, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}' needs a positive sample rate.");
        }
    }

    public override string ToString() => Name;
}
