namespace Tumbra.Content.Music;

/// <summary>
/// Renders a <see cref="MusicScore"/> to mono samples that loop without a seam: every note fades in
/// and out on its own, and nothing sounds past the end of the track.
/// </summary>
public static class MusicSynth
{
    public static float[] Render(MusicScore score, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(score);
        var samples = new float[(int)float.Round(score.Seconds * sampleRate)];
        float secondsPerBeat = 60f / score.Tempo;
        uint noise = 0x9E3779B9u;
        foreach (var voice in score.Voices)
        {
            foreach (var note in voice.Notes)
            {
                int start = (int)(note.Start * secondsPerBeat * sampleRate);
                int count = Math.Min(samples.Length - start, (int)(note.Length * secondsPerBeat * sampleRate));
                double phase = 0;
                double step = 2 * Math.PI * note.Frequency / sampleRate;
                for (int i = 0; i < count; i++)
                {
                    float t = (float)i / sampleRate;
                    float value;
                    if (voice.Wave == MusicScore.Wave.Noise)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        // A short hit: loud at once, gone within a few hundredths of a second.
                        value = ((noise / (float)uint.MaxValue * 2f) - 1f) * float.Exp(-t * 38f);
                    }
                    else
                    {
                        value = Shape(voice.Wave, phase) * Envelope(t, count / (float)sampleRate);
                        phase += step;
                    }

                    samples[start + i] += value * voice.Loudness;
                }
            }
        }

        for (int i = 0; i < samples.Length; i++)
        {
            // A soft limit keeps chords from clipping.
            samples[i] = float.Tanh(samples[i]);
        }

        return samples;
    }

    private static float Shape(MusicScore.Wave wave, double phase) => wave switch
    {
        MusicScore.Wave.Triangle => (float)(2 / Math.PI * Math.Asin(Math.Sin(phase))),
        // A few odd harmonics: a square's colour without its harsh edge.
        MusicScore.Wave.Square => (float)(Math.Sin(phase) + (Math.Sin(3 * phase) / 3) + (Math.Sin(5 * phase) / 5)) * 0.8f,
        _ => (float)Math.Sin(phase),
    };

    // A quick attack, a gentle fall to a held level, and a release that ends with the note.
    private static float Envelope(float t, float length)
    {
        float attack = float.Min(1f, t / 0.012f);
        float decay = 0.7f + (0.3f * float.Exp(-t * 6f));
        float release = float.Min(1f, (length - t) / float.Min(0.08f, length * 0.3f));
        return attack * decay * float.Max(0f, release);
    }
}
