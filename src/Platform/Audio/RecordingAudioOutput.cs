using System.Collections;

namespace Tumbra.Platform;

/// <summary>
/// The output of headless runs: plays nothing and records what was asked, for tests and logs. It keeps
/// the latest <see cref="Kept"/> of each kind of request, so a run of many hours stays the same size.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>How many of each kind of request are kept unless told otherwise.</summary>
    public const int DefaultKept = 4096;

    private readonly Latest<AudioVoice> _played;
    private readonly Latest<int> _stopped;
    private readonly Latest<VolumeChange> _volumeChanges;

    public RecordingAudioOutput(int kept = DefaultKept)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(kept, 1);
        Kept = kept;
        _played = new(kept);
        _stopped = new(kept);
        _volumeChanges = new(kept);
    }

    public int Kept { get; }

    /// <summary>The voices started, oldest first (the latest <see cref="Kept"/>).</summary>
    public IReadOnlyList<AudioVoice> Played => _played;

    /// <summary>The voices stopped early, in order (the latest <see cref="Kept"/>).</summary>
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

    /// <summary>The last items added, oldest first; once full, each new item takes the oldest one's place.</summary>
    private sealed class Latest<T>(int capacity) : IReadOnlyList<T>
    {
        private readonly T[] _items = new T[capacity];
        private int _start;

        public int Count { get; private set; }

        public T this[int index] => (uint)index < (uint)Count
            ? _items[(_start + index) % _items.Length]
            : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(T item)
        {
            if (Count < _items.Length)
            {
                _items[(_start + Count++) % _items.Length] = item;
                return;
            }

            _items[_start] = item;
            _start = (_start + 1) % _items.Length;
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }

        public IEnumerator<T> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

public readonly record struct VolumeChange(int Voice, float Volume);
