using System.Runtime.InteropServices;

namespace Tumbra.Desktop.Tests;

public class AlsaQuietTests
{
    [Fact]
    public void Installs_wherever_the_sound_library_loads()
    {
        bool libraryLoads = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

        Assert.Equal(libraryLoads, AlsaQuiet.Install());
    }

    [Fact]
    public void The_installed_handler_takes_the_library_s_errors()
    {
        if (!AlsaQuiet.Install())
            return;

        // Opening a device that does not exist makes the library report an error through the
        // handler; a handler with a wrong signature would take the test process down here.
        int result = snd_pcm_open(out nint pcm, "tumbra_no_such_device", 0, 0);

        Assert.True(result < 0);
        Assert.Equal(0, pcm);
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out nint pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);
}
