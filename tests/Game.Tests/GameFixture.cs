using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Game.Tests;

/// <summary>A host in a fresh data folder, the ad simulator, a memory log, and a way to run game time.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameFixture(int seed = 1, string? dataFolder = null, AdSettings? ads = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tumbra-game-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new GameHostOptions { DataFolder = DataFolder, Seed = seed });
        Host.Log.AddSink(Log);
        Ads = new SimulatedAdService(Host, ads);
    }

    public GameHost Host { get; }

    public SimulatedAdService Ads { get; }

    public MemoryLogSink Log { get; } = new();

    public string DataFolder { get; }

    public IEnumerable<string> Messages => Log.Messages;

    public void Frame() => Host.Frame(Dt);

    /// <summary>
    /// Runs whole frames until at least this much game time has passed. Game time stands still under a
    /// shown advertisement or a pause: after ten times as long in real frames it gives up and says so.
    /// </summary>
    public void Run(double seconds)
    {
        double end = Host.Time.Time + seconds - 1e-6;
        double giveUp = Host.Time.UnscaledTime + (seconds * 10) + 1;
        while (Host.Time.Time < end)
        {
            if (Host.Time.UnscaledTime > giveUp)
            {
                throw new InvalidOperationException($"game time stood still at {Host.Time.Time:0.###} s (an advertisement on screen, or a pause?)");
            }

            Host.Frame(Dt);
        }
    }

    /// <summary>
    /// Runs frames until the condition holds; returns the game time it took, or null when it never did
    /// within the limit (counted in frames, so a game whose time stands still ends too).
    /// </summary>
    public double? RunUntil(Func<bool> condition, double limitSeconds)
    {
        double start = Host.Time.Time;
        double startFrames = Host.Time.UnscaledTime;
        while (Host.Time.UnscaledTime - startFrames < limitSeconds)
        {
            Host.Frame(Dt);
            if (condition())
            {
                return Host.Time.Time - start;
            }
        }

        return null;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
