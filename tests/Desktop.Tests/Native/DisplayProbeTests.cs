using System.Diagnostics;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests;

public class DisplayProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void A_display_that_is_not_there_does_not_open()
    {
        // Off Linux there is always a desktop, so the probe says yes without asking.
        Assert.Equal(!OperatingSystem.IsLinux(), DisplayProbe.CanOpenDisplay(":59999"));
    }

    [Fact]
    public async Task A_virtual_display_opens()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb"))
        {
            output.WriteLine("skipped: needs Linux with Xvfb (apt-get install xvfb)");
            return;
        }

        // -displayfd picks a free display number and prints it once the display accepts clients.
        var start = new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -nolisten tcp -screen 0 320x240x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process xvfb = Process.Start(start)!;
        try
        {
            string? number = await xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb printed its display number");

            Assert.True(DisplayProbe.CanOpenDisplay(":" + number.Trim()));
        }
        finally
        {
            xvfb.Kill();
            await xvfb.WaitForExitAsync();
        }
    }
}
