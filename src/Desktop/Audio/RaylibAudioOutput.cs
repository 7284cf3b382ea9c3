using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Audio;

/// <summary>
/// Plays the audio system's voices through the sound library, only while its device is ready: on a
/// machine without a sound card every call is silent, with no crash and no error line (the
/// library's sounds would be invalid there, and some calls on invalid sounds crash). Each clip
/// becomes a wave loaded from memory once; each voice plays an alias of its clip's sound.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<int, (Sound Sound, bool Loop)> _voices = [];
    private readonly List<int> _ended = [];

    public static bool DeviceReady => Raylib.IsAudioDeviceReady();

    /// <summary>Loads every clip the content registered, so the first play does not wait for it.</summary>
    public void Preload(ResourceStore resources)
    {
        if (!DeviceReady)
        {
            return;
        }

        foreach (var path in resources.Paths.ToArray())
        {
            if (resources.Load<AudioClip>(path) is { } clip)
            {
                _ = SoundOf(clip);
            }
        }
    }

    public void Play(in AudioVoice voice)
    {
        if (!DeviceReady)
        {
            return;
        }

        var alias = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(voice.Volume, 0f, 1f));
        Raylib.PlaySound(alias);
        _voices[voice.Id] = (alias, voice.Loop);
    }

    public void Stop(int voice)
    {
        if (DeviceReady && _voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (DeviceReady && _voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and lets finished ones go.</summary>
    public void Update()
    {
        if (!DeviceReady || _voices.Count == 0)
        {
            return;
        }

        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            Stop(id);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip.Samples, clip.SampleRate));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _sounds[clip] = sound;
        }

        return sound;
    }
}
