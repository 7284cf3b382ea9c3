/*
 * Gives each ad test its own temporary data folder, a captured log and a host driven frame by
 * frame. Start builds a host and an uninitialised service, and StartInitialised also initialises
 * it. Calling Start again replaces Host but keeps Folder and Log, which is how tests imitate a
 * restart.
 */
using Tumbra.Platform;

namespace Tumbra.AdMediation.Tests;

/// <summary>A fresh data folder per test, and hosts with the simulator on it.</summary>
public abstract class AdFixture : IDisposable
{
    protected AdFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tumbra-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    protected MemoryLogSink Log { get; } = new();

    protected GameHost Host { get; private set; } = null!;

    protected SimulatedAdService Start(string settings = "")
    {
        Host = new GameHost(new GameHostOptions { DataFolder = Folder, Seed = 1 });
        // Attached before the service is built, so messages logged during its construction are
        // captured.
        Host.Log.AddSink(Log);
        return new SimulatedAdService(Host, AdSettings.Parse(settings));
    }

    protected SimulatedAdService StartInitialised(string settings = "")
    {
        var ads = Start(settings);
        ads.Initialise();
        return ads;
    }

    /// <summary>
    /// The default step of a quarter second is exact in binary, so four frames add up to exactly
    /// one second.
    /// </summary>
    protected void Frames(int count, float seconds = 0.25f)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(seconds);
        }
    }

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
