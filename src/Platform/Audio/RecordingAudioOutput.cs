namespace Tumbra.Platform;

/// <summary>The output of headless runs: plays nothing and records what was asked, for tests and logs.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioVoice> _played = [];
    private readonly List<int> _stopped = [];
    private readonly List<VolumeChange> _volumeChanges = [];

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Played => _played;

    /// <summary>The voices stopped early, in order.</summary>
    public IReadOnlyList<int> Stopped => _stopped;

    public IReadOnlyList<VolumeChange> VolumeChanges => _volumeChanges;

    public void Play(in AudioVoice voice) => _played.Add(voice);

    public void Stop(int voice) => _stopped.Add(voice);

    public void SetVolume(int voice, float volume) => _volumeChanges.Add(new VolumeChange(voice, volume));

    public void Clear()
    {
        _played.Clear();
        _stopped.Clear();
        _volumeChanges.Clear();
    }
}

public readonly record struct VolumeChange(int Voice, float Volume);
