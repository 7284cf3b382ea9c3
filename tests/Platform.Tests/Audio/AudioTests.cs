/*
 * Sources and the host's audio service send play, stop and volume requests to an output, here a
 * RecordingAudioOutput that keeps them for the tests to read. A test plays through a source or at
 * a point, steps the host in quarter seconds, and compares what the source reports with what the
 * output was told. A voice that reaches the end of its clip just ends, while one that is cut off
 * appears in Stopped. The last two tests look at the recorder's limit and at the samples of a
 * clip.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Audio;

public class AudioTests
{
    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });
    private readonly RecordingAudioOutput _out;

    // One second of a quiet tone; frames of a quarter second keep the times exact.
    private static readonly AudioClip Beep = AudioClip.Generate("beep", 1f, 8000, t => 0.5f * float.Sin(t * 440f * float.Tau));
    /// <summary>
    /// Half a second long, so it ends after two frames.
    /// </summary>
    private static readonly AudioClip Blip = AudioClip.Generate("blip", 0.5f, 8000, _ => 0.1f);

    /// <summary>
    /// The cast relies on a new host having a recording output by default. With any other kind,
    /// each test would fail here.
    /// </summary>
    public AudioTests() => _out = (RecordingAudioOutput)_host.Audio.Output;

    private AudioSource NewSource(AudioClip? clip = null)
    {
        var s = new SceneObject("speaker").Add<AudioSource>();
        s.Clip = clip ?? Beep;
        return s;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host.Frame(0.25f);
        }
    }

    /// <summary>
    /// The row with time scale 0 shows that sound goes on while game time stands still.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void A_source_plays_for_its_clip_length_in_unscaled_time_unless_it_loops(bool loop, float timeScale)
    {
        _host.Time.TimeScale = timeScale;
        var s = NewSource();
        s.Loop = loop;
        s.Volume = 0.5f;
        s.Play();
        var voice = Assert.Single(_out.Played);
        Assert.Equal((Beep, 0.5f, loop, (Vector3?)null), (voice.Clip, voice.Volume, voice.Loop, voice.Point));

        Frames(3);
        // The clip lasts 1 s, so it still plays after three frames of 0.25 s and is over after the
        // fourth unless it loops.
        Assert.True(s.IsPlaying);
        Frames(1);
        Assert.Equal(loop, s.IsPlaying);
        Frames(8);
        Assert.Equal(loop, s.IsPlaying);
        // A clip that runs out sends no stop request, and the looping one was not stopped.
        Assert.Empty(_out.Stopped);
    }

    [Fact]
    public void Stop_silences_and_play_starts_over_on_a_new_voice()
    {
        var s = NewSource();
        s.Loop = true;
        s.Play();
        Frames(2);
        // Playing again while the first voice still sounds has to stop that voice, or the two
        // would overlap.
        s.Play();
        Assert.Equal(2, _out.Played.Count);
        Assert.Equal([_out.Played[0].Id], _out.Stopped);
        Assert.NotEqual(_out.Played[0].Id, _out.Played[1].Id);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal([_out.Played[0].Id, _out.Played[1].Id], _out.Stopped);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing()
    {
        var s = NewSource();
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Empty(_out.Played);
    }

    [Fact]
    public void One_shots_play_over_the_clip_at_a_scaled_volume_and_stop_with_the_source()
    {
        var s = NewSource();
        s.Volume = 0.8f;
        // The shot's volume is the source's 0.8 times its own 0.5, which gives 0.4. It does not
        // make the source count as playing, as that is about the source's own clip.
        s.PlayOneShot(Blip, 0.5f);
        Assert.False(s.IsPlaying);
        s.Play();
        s.PlayOneShot(Blip);
        Assert.Equal(["blip", "beep", "blip"], _out.Played.Select(v => v.Clip.Name));
        Assert.Equal([0.4f, 0.8f, 0.8f], _out.Played.Select(v => v.Volume));
        Assert.Equal(3, _host.Audio.PlayingVoiceCount);

        // Each sounding voice gets the new volume times its own scale: 0.5 for the clip, 0.25 for
        // the shot played at half and 0.5 for the other shot. The clip's voice comes first in the
        // list, although it was the second to start.
        s.Volume = 0.5f;
        Assert.Equal(
            [new VolumeChange(_out.Played[1].Id, 0.5f), new VolumeChange(_out.Played[0].Id, 0.25f), new VolumeChange(_out.Played[2].Id, 0.5f)],
            _out.VolumeChanges);

        s.Stop();
        Assert.Equal(0, _host.Audio.PlayingVoiceCount);
        // Both lists are sorted, so the test does not fix the order in which the voices are
        // stopped.
        Assert.Equal(_out.Played.Select(v => v.Id).Order(), _out.Stopped.Order());
    }

    [Fact]
    public void A_clip_at_a_point_is_recorded_with_its_point_and_volume_and_ends_on_its_own()
    {
        _host.Audio.PlayClipAtPoint(Blip, new Vector3(1, 2, 3), 0.75f);
        // A null clip is passed over without an error, and the check below finds one voice alone.
        _host.Audio.PlayClipAtPoint(null, Vector3.Zero);
        var voice = Assert.Single(_out.Played);
        Assert.Equal((Blip, 0.75f, false, (Vector3?)new Vector3(1, 2, 3)), (voice.Clip, voice.Volume, voice.Loop, voice.Point));
        Assert.Equal(1, _host.Audio.PlayingVoiceCount);
        Frames(2);
        Assert.Equal(0, _host.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void Play_on_enable_starts_when_the_source_goes_live_and_disabling_stops_it()
    {
        var template = SceneObject.CreateTemplate("radio");
        var t = template.Add<AudioSource>();
        t.Clip = Beep;
        t.Loop = true;
        t.PlayOnEnable = true;
        t.Volume = 0.3f;
        // A template is not live, so PlayOnEnable does not start anything on it.
        Assert.Empty(_out.Played);

        var s = SceneObject.Instantiate(template).Get<AudioSource>()!;
        // The copy plays as soon as it is made, with no frame in between, and with the settings of
        // the template.
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, Assert.Single(_out.Played).Volume);

        s.Owner.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Single(_out.Stopped);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_so()
    {
        var log = new MemoryLogSink();
        _host.Log.AddSink(log);
        var s = NewSource();
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(Blip);
        Assert.Empty(_out.Played);
        // One message for each of the two refused calls, naming the scene object so that it can be
        // found.
        Assert.Equal(2, log.Messages.Count(m => m.Contains("'speaker' is not enabled", StringComparison.Ordinal)));
    }

    [Fact]
    public void Replacing_the_output_stops_what_the_old_one_plays()
    {
        var s = NewSource();
        s.Loop = true;
        s.Play();
        var next = new RecordingAudioOutput();
        _host.Audio.Output = next;
        Assert.Single(_out.Stopped);
        // The voice is not carried over to the new output. The source counts as stopped and has to
        // be played again.
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.Single(next.Played);
        Assert.Empty(next.Stopped);
    }

    [Fact]
    public void A_recording_keeps_only_the_latest_requests_oldest_first()
    {
        var small = new RecordingAudioOutput(kept: 3);
        _host.Audio.Output = small;
        var s = NewSource(Blip);
        for (int i = 0; i < 5; i++)
        {
            s.Play();
        }

        // Each new play stops the one before: voices 1 to 4 were stopped, the last three kept.
        Assert.Equal(3, small.Played.Count);
        // Sorted ids match the recorded order, which shows that the oldest kept request comes
        // first.
        Assert.Equal(small.Played.Select(v => v.Id), small.Played.Select(v => v.Id).Order());
        Assert.Equal(small.Played[^1].Id - 2, small.Played[0].Id);
        // Ids are compared relative to each other, so it does not matter where the count starts.
        // Say the five voices are 1 to 5: Played keeps 3, 4 and 5, and Stopped keeps the last
        // three of 1 to 4, which are 2, 3 and 4.
        Assert.Equal([small.Played[0].Id - 1, small.Played[0].Id, small.Played[1].Id], small.Stopped);
        Assert.Throws<ArgumentOutOfRangeException>(() => small.Played[3]);

        // Clear empties both lists, though the fifth voice still sounds. The next play therefore
        // records one start and one stop.
        small.Clear();
        s.Play();
        Assert.Single(small.Played);
        Assert.Single(small.Stopped);
    }

    [Fact]
    public void A_generated_clip_samples_its_wave_clamped_at_its_rate()
    {
        // Half a second at 8 samples a second gives 4 samples, at 0, 0.125, 0.25 and 0.375 s. The
        // ramp 4t - 1 turns these into -1, -0.5, 0 and 0.5.
        var clip = AudioClip.Generate("ramp", 0.5f, 8, t => 4f * t - 1f);
        Assert.Equal(4, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length);
        Assert.Equal([-1f, -0.5f, 0f, 0.5f], clip.Samples.ToArray());
        // A wave beyond the range is cut to 1 or -1, and 0.25 s at this rate gives two samples.
        Assert.Equal([1f, -1f], AudioClip.Generate("loud", 0.25f, 8, t => t == 0 ? 9f : -9f).Samples.ToArray());

        var source = new float[] { 0.1f, 0.2f };
        var copy = new AudioClip("copy", source, 2);
        // The clip must hold its own copy of the samples, so a later change to the caller's array
        // does not reach it.
        source[0] = 1f;
        Assert.Equal(0.1f, copy.Samples[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", source, 0));
    }
}
