namespace Tumbra.Platform;

/// <summary>
/// Plays a clip, and one-shot clips, on the audio system. Only an enabled source on an active object
/// plays; disabling it or deactivating its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>What <see cref="Play"/> plays; none plays nothing.</summary>
    public AudioClip? Clip;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped; read when it starts.</summary>
    public bool Loop;

    /// <summary>Music plays at its own volume; every other source is scaled by <see cref="AudioSystem.EffectsVolume"/>.</summary>
    public bool IsMusic;

    /// <summary>Start the clip whenever the source becomes enabled (and so when its object first goes live).</summary>
    public bool PlayOnEnable;

    [Authored]
    private float _volume = 1f;

    private int _voice;
    private readonly List<(int Id, float Scale)> _oneShots = [];

    /// <summary>From 0 to 1; a change reaches what is playing at once, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                Host.Audio.SetVolume(_voice, Loudness);
            }

            foreach (var (id, scale) in _oneShots)
            {
                Host.Audio.SetVolume(id, Loudness * scale);
            }
        }
    }

    // The volume that reaches the output: music as set, everything else under the effects volume.
    private float Loudness => IsMusic ? _volume : _volume * Host.Audio.EffectsVolume;

    /// <summary>Whether the clip started by <see cref="Play"/> is still sounding (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && Host.Audio.IsVoicePlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what the last call started.</summary>
    public void Play()
    {
        StopVoice(ref _voice);
        if (!CanPlay("play"))
        {
            return;
        }

        if (Clip != null)
        {
            _voice = Host.Audio.Start(Clip, Loudness, Loop, point: null);
        }
    }

    /// <summary>Plays a clip once over whatever else plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay("play a one-shot"))
        {
            return;
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Host.Audio.IsVoicePlaying(_oneShots[i].Id))
            {
                _oneShots.RemoveAt(i);
            }
        }

        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots.Add((Host.Audio.Start(clip, Loudness * scale, loop: false, point: null), scale));
    }

    /// <summary>Silences the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        StopVoice(ref _voice);
        foreach (var (id, _) in _oneShots)
        {
            Host.Audio.Stop(id);
        }

        _oneShots.Clear();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warn($"Audio source on '{Name}' is not enabled and cannot {what}.");
        return false;
    }

    private void StopVoice(ref int voice)
    {
        if (voice != 0)
        {
            Host.Audio.Stop(voice);
            voice = 0;
        }
    }
}
