using System.Runtime.CompilerServices;

namespace Tumbra.Platform.Tests.Core;

/// <summary>A host with a fresh data folder and a log kept in memory, for one test.</summary>
internal sealed class TestHost : IDisposable
{
    private readonly string _folder;

    public TestHost()
    {
        _folder = Directory.CreateTempSubdirectory("tumbra-core-").FullName;
        Host = new GameHost(new GameHostOptions { DataFolder = _folder, Seed = 1 });
        Host.Log.AddSink(LogSink);
    }

    public GameHost Host { get; }

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>What the probes of this host wrote, in order.</summary>
    public List<string> Journal => Core.Journal.For(Host);

    public IEnumerable<string> Warnings => LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Frame(float seconds = 0.02f) => Host.Frame(seconds);

    public void Frames(int count, float seconds = 0.02f)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(seconds);
        }
    }

    /// <summary>Journal lines that start with one of these prefixes.</summary>
    public List<string> JournalOf(params string[] prefixes) =>
        Journal.Where(line => prefixes.Any(p => line.StartsWith(p, StringComparison.Ordinal))).ToList();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}

/// <summary>One journal per host, so that probes can write during the call that creates them.</summary>
internal static class Journal
{
    private static readonly ConditionalWeakTable<GameHost, List<string>> Lines = new();

    public static List<string> For(GameHost host) => Lines.GetOrCreateValue(host);

    public static void Write(Component c, string step) => For(c.Host).Add($"{step}:{c.Owner.Name}");
}

/// <summary>Writes every lifecycle step it receives as "step:object".</summary>
internal class Probe : Component
{
    protected internal override void OnCreated() => Journal.Write(this, "created");

    protected internal override void OnEnabled() => Journal.Write(this, "enabled");

    protected internal override void OnDisabled() => Journal.Write(this, "disabled");

    protected internal override void OnStart() => Journal.Write(this, "start");

    protected internal override void OnFrame() => Journal.Write(this, "frame");

    protected internal override void OnLateFrame() => Journal.Write(this, "late");

    protected internal override void OnPhysicsStep() => Journal.Write(this, "physics");

    protected internal override void OnDestroyed() => Journal.Write(this, "destroyed");

    protected internal override void OnFocusChanged(bool focused) => Journal.Write(this, focused ? "focus" : "blur");

    protected internal override void OnApplicationQuit() => Journal.Write(this, "quit");
}

/// <summary>A probe of a derived type: finds and gets by the base type must see it.</summary>
internal sealed class DerivedProbe : Probe
{
}

/// <summary>Counts the steps it takes; it overrides nothing else.</summary>
internal sealed class StepCounter : Component
{
    public int Frames;
    public int PhysicsSteps;

    protected internal override void OnFrame() => Frames++;

    protected internal override void OnPhysicsStep() => PhysicsSteps++;
}

/// <summary>Holds routines and delayed operations the tests start by name.</summary>
internal sealed class Worker : Component
{
    public void Ping() => Journal.Write(this, "ping");

    public void Pong() => Journal.Write(this, "pong");

    public System.Collections.IEnumerator Blink()
    {
        Journal.Write(this, "blink");
        yield return null;
        Journal.Write(this, "blink again");
    }

    public System.Collections.IEnumerator Count(int times)
    {
        for (int i = 1; i <= times; i++)
        {
            Journal.Write(this, $"count {i}");
            yield return null;
        }
    }
}
