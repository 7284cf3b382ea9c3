using Tumbra.Platform;

namespace Tumbra.Content.Player;

/// <summary>
/// The player's sounds, generated once: a short rising chirp for a jump, a falling, wobbling whistle
/// for a death, a two-note chime at a checkpoint and a rising run of notes at the finish. Same
/// samples on every run, so replays sound the same.
/// </summary>
public static class PlayerSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> JumpClip = new(() => new AudioClip("player/jump", JumpSamples(), SampleRate));
    private static readonly Lazy<AudioClip> DeathClip = new(() => new AudioClip("player/death", DeathSamples(), SampleRate));

    private static readonly Lazy<AudioClip> CheckpointClip = new(() => new AudioClip("course/checkpoint", Notes(0.16f, 784f, 1175f), SampleRate));
    private static readonly Lazy<AudioClip> FinishClip = new(() => new AudioClip("course/finish", Notes(0.14f, 523f, 659f, 784f, 1047f), SampleRate));

    public static AudioClip Jump => JumpClip.Value;

    public static AudioClip Death => DeathClip.Value;

    public static AudioClip Checkpoint => CheckpointClip.Value;

    public static AudioClip Finish => FinishClip.Value;

    /// <summary>Bell-like notes one after another, each <paramref name="each"/> seconds, the last one ringing twice as long.</summary>
    internal static float[] Notes(float each, params float[] frequencies)
    {
        int step = (int)(each * SampleRate);
        int n = (step * (frequencies.Length + 1));
        var samples = new float[n];
        for (int k = 0; k < frequencies.Length; k++)
        {
            int length = k == frequencies.Length - 1 ? step * 2 : step;
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)length;
                double phase = 2 * Math.PI * frequencies[k] * i / SampleRate;
                float envelope = float.Min(1f, t * 80f) * (1f - t) * (1f - t);
                samples[(k * step) + i] += 0.45f * envelope * (float)(Math.Sin(phase) + (0.25 * Math.Sin(3 * phase)));
            }
        }

        return samples;
    }

    /// <summary>0.22 s sweeping from 320 Hz up to 880 Hz, with a quick attack and a falling tail.</summary>
    internal static float[] JumpSamples()
    {
        const float seconds = 0.22f;
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            double frequency = 320 + (560 * t * t);
            phase += 2 * Math.PI * frequency / SampleRate;
            float envelope = float.Min(1f, t * 40f) * (1f - t) * (1f - t);
            // A touch of the octave makes it brighter than a bare sine.
            samples[i] = 0.6f * envelope * (float)(Math.Sin(phase) + (0.3 * Math.Sin(2 * phase)));
        }

        return samples;
    }

    /// <summary>0.8 s falling from 660 Hz to 110 Hz with a 7 Hz wobble, fading out.</summary>
    internal static float[] DeathSamples()
    {
        const float seconds = 0.8f;
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            double time = i / (double)SampleRate;
            double frequency = (660 * Math.Pow(110.0 / 660.0, t)) * (1 + (0.06 * Math.Sin(2 * Math.PI * 7 * time)));
            phase += 2 * Math.PI * frequency / SampleRate;
            float envelope = float.Min(1f, t * 60f) * (1f - t);
            // A triangle wave: softer than a square, reedier than a sine.
            double tri = (2 / Math.PI) * Math.Asin(Math.Sin(phase));
            samples[i] = 0.55f * envelope * (float)tri;
        }

        return samples;
    }
}
