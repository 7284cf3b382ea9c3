using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// Where sound goes: the desktop program's sound device, or a recorder in headless runs and tests. The
/// audio system decides what plays and for how long; the output only makes it heard. Called on the
/// frame loop's thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a new voice from the start of its clip. Voice ids are never reused.</summary>
    void Play(in AudioVoice voice);

    /// <summary>Silences a voice before its clip ends (a voice that already ended may be named too).</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);
}

/// <summary>
/// One sound started on an output: the clip, a volume from 0 to 1, whether it loops until stopped, the
/// world point it comes from (null for a source's own sound, which is not placed), and the unscaled
/// game time it started at.
/// </summary>
public readonly record struct AudioVoice(int Id, AudioClip Clip, float Volume, bool Loop, Vector3? Point, double StartTime);
