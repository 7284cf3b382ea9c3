using Raylib_cs;
using Tumbra.Desktop.Audio;

namespace Tumbra.Desktop.Tests.Audio;

/// <summary>Generated clips reach the sound library as WAV files it reads (loading a wave needs no window or device).</summary>
public class WaveFileTests
{
    [Fact]
    public void The_library_reads_back_the_rate_the_length_and_the_clamped_samples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f];
        var bytes = WaveFile.Encode(samples, 22050);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        try
        {
            Assert.Equal((22050u, 1u, 16u, (uint)samples.Length), (wave.SampleRate, wave.Channels, wave.SampleSize, wave.FrameCount()));
            var read = new short[samples.Length];
            unsafe
            {
                new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(read);
            }

            Assert.Equal([0, 16384, -16384, 32767, -32767, 32767, -32767], read);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}

internal static class WaveFrames
{
    /// <summary>Frames (samples per channel) of a loaded wave.</summary>
    public static uint FrameCount(this Wave wave) => wave.SampleCount / Math.Max(1u, wave.Channels);
}
