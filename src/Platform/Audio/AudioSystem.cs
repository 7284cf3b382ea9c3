using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// Audio sources and one-shots, played through an <see cref="IAudioOutput"/>. A voice plays for its
/// clip's length in unscaled time (pausing the game does not pause sound), or until stopped if it loops.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<(int Id, double End)> _voices = [];
    private IAudioOutput _output = new RecordingAudioOutput();
    private int _nextVoice = 1;
    private float _effectsVolume = 1f;

    internal AudioSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>
    /// Where sound goes; a <see cref="RecordingAudioOutput"/> until the desktop program sets its device.
    /// Replacing it stops what the old one plays.
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }

            foreach (var (id, _) in _voices)
            {
                _output.Stop(id);
            }

            _voices.Clear();
            _output = value;
        }
    }

    /// <summary>
    /// From 0 to 1: the loudness of every sound that is not music (<see cref="AudioSource.IsMusic"/>),
    /// applied as each sound starts.
    /// </summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices that are playing now, one-shots included.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var (id, _) in _voices)
            {
                if (IsVoicePlaying(id))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Plays a clip once from a world point, on a voice of its own that no object owns; no clip plays nothing.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip != null)
        {
            Start(clip, volume * _effectsVolume, loop: false, point);
        }
    }

    internal int Start(AudioClip clip, float volume, bool loop, Vector3? point)
    {
        int id = _nextVoice++;
        double now = _host.Time.UnscaledTime;
        _voices.Add((id, loop ? double.PositiveInfinity : now + clip.Length));
        _output.Play(new AudioVoice(id, clip, Math.Clamp(volume, 0f, 1f), loop, point, now));
        return id;
    }

    internal bool IsVoicePlaying(int id)
    {
        foreach (var (v, end) in _voices)
        {
            if (v == id)
            {
                return end > _host.Time.UnscaledTime;
            }
        }

        return false;
    }

    internal void Stop(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id)
            {
                bool playing = _voices[i].End > _host.Time.UnscaledTime;
                _voices.RemoveAt(i);
                if (playing)
                {
                    _output.Stop(id);
                }

                return;
            }
        }
    }

    internal void SetVolume(int id, float volume)
    {
        if (IsVoicePlaying(id))
        {
            _output.SetVolume(id, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Forgets voices whose clip has ended; the output lets them finish on its own.</summary>
    void IFrameSystem.EndOfFrame()
    {
        double now = _host.Time.UnscaledTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].End <= now)
            {
                _voices.RemoveAt(i);
            }
        }
    }
}
