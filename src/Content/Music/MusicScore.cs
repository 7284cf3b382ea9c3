using System.Globalization;

namespace Tumbra.Content.Music;

/// <summary>
/// A short score in text: a tempo, a length in beats, and voices, each a waveform, a loudness and a
/// sequence of notes that repeats until the length is filled. The game synthesises its music from it.
/// </summary>
/// <remarks>
/// Lines: <c>tempo BPM</c>, <c>length BEATS</c>, <c>voice NAME WAVE LOUDNESS</c> (wave: sine, triangle,
/// square, noise) followed by note lines. A note is a pitch (<c>C4</c>, <c>F#5</c>, <c>Bb3</c>) or a
/// rest <c>-</c>, or on a noise voice a hit <c>x</c>, with an optional length in beats after a slash
/// (<c>G4/2</c>, <c>-/0.5</c>); one beat when none is given. <c>|</c> marks bars and is skipped;
/// <c>#</c> at the start of a word begins a comment.
/// </remarks>
public sealed class MusicScore
{
    private MusicScore(float tempo, float beats, IReadOnlyList<Voice> voices)
    {
        Tempo = tempo;
        Beats = beats;
        Voices = voices;
    }

    public float Tempo { get; }

    public float Beats { get; }

    public IReadOnlyList<Voice> Voices { get; }

    /// <summary>Seconds of one pass of the track.</summary>
    public float Seconds => Beats * 60f / Tempo;

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Noise,
    }

    /// <summary>One note: its frequency in hertz (0 for a rest), where it starts and how long it lasts, in beats.</summary>
    public readonly record struct Note(float Frequency, float Start, float Length);

    public sealed record Voice(string Name, Wave Wave, float Loudness, IReadOnlyList<Note> Notes);

    /// <exception cref="FormatException">A line or a note that does not read, naming the file and the line.</exception>
    public static MusicScore Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        float tempo = 0f, length = 0f;
        var voices = new List<(string Name, Wave Wave, float Loudness, List<(float Frequency, float Beats)> Notes)>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var words = Words(lines[n]);
            if (words.Count == 0)
            {
                continue;
            }

            string Where() => $"{fileName}:{n + 1}";
            switch (words[0])
            {
                case "tempo":
                    tempo = Number(words, 1, Where());
                    break;
                case "length":
                    length = Number(words, 1, Where());
                    break;
                case "voice":
                    if (words.Count != 4 || !Enum.TryParse<Wave>(words[2], ignoreCase: true, out var wave))
                    {
                        throw new FormatException($"{Where()}: a voice is 'voice NAME sine|triangle|square|noise LOUDNESS'");
                    }

                    voices.Add((words[1], wave, Number(words, 3, Where()), []));
                    break;
                default:
                    if (voices.Count == 0)
                    {
                        throw new FormatException($"{Where()}: notes before the first voice");
                    }

                    foreach (var word in words)
                    {
                        if (word != "|")
                        {
                            voices[^1].Notes.Add(ReadNote(word, voices[^1].Wave, Where()));
                        }
                    }

                    break;
            }
        }

        if (tempo <= 0f || length <= 0f || voices.Count == 0)
        {
            throw new FormatException($"{fileName}: a score needs a tempo, a length and at least one voice");
        }

        return new MusicScore(tempo, length, voices.Select(v => new Voice(v.Name, v.Wave, v.Loudness, Repeat(v.Notes, length, fileName, v.Name))).ToArray());
    }

    // The voice's sequence, repeated from its start until the track's length is filled.
    private static List<Note> Repeat(List<(float Frequency, float Beats)> sequence, float length, string fileName, string voice)
    {
        if (sequence.Count == 0 || sequence.Sum(static s => s.Beats) <= 0f)
        {
            throw new FormatException($"{fileName}: voice {voice} has no notes");
        }

        var notes = new List<Note>();
        float at = 0f;
        while (at < length - 1e-4f)
        {
            foreach (var (frequency, beats) in sequence)
            {
                if (at >= length - 1e-4f)
                {
                    break;
                }

                float lasts = float.Min(beats, length - at);
                if (frequency > 0f)
                {
                    notes.Add(new Note(frequency, at, lasts));
                }

                at += beats;
            }
        }

        return notes;
    }

    private static List<string> Words(string line)
    {
        var words = new List<string>();
        foreach (var word in line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.StartsWith('#'))
            {
                break;
            }

            words.Add(word);
        }

        return words;
    }

    private static float Number(List<string> words, int index, string where)
    {
        if (index >= words.Count || !float.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value > 0f) || !float.IsFinite(value))
        {
            throw new FormatException($"{where}: '{words[0]}' needs a positive number");
        }

        return value;
    }

    private static (float Frequency, float Beats) ReadNote(string word, Wave wave, string where)
    {
        int slash = word.IndexOf('/', StringComparison.Ordinal);
        string pitch = slash < 0 ? word : word[..slash];
        float beats = 1f;
        if (slash >= 0 && (!float.TryParse(word[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f) || !float.IsFinite(beats)))
        {
            throw new FormatException($"{where}: '{word}' has no length in beats after '/'");
        }

        if (pitch == "-")
        {
            return (0f, beats);
        }

        if (wave == Wave.Noise)
        {
            return pitch == "x" ? (1f, beats) : throw new FormatException($"{where}: a noise voice plays 'x' or '-', not '{word}'");
        }

        return (Frequency(pitch) ?? throw new FormatException($"{where}: '{word}' is not a note (C4, F#5, Bb3, -)"), beats);
    }

    /// <summary>The frequency of a pitch name in equal temperament, A4 = 440 Hz; null when it does not read.</summary>
    public static float? Frequency(string pitch)
    {
        if (pitch.Length < 2)
        {
            return null;
        }

        int semitone = char.ToUpperInvariant(pitch[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return null;
        }

        int at = 1;
        if (pitch[at] is '#' or 'b')
        {
            semitone += pitch[at] == '#' ? 1 : -1;
            at++;
        }

        if (!int.TryParse(pitch.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
        {
            return null;
        }

        int fromA4 = semitone - 9 + ((octave - 4) * 12);
        return 440f * float.Pow(2f, fromA4 / 12f);
    }
}
