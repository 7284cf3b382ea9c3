using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A component class with one shared, globally reachable instance: the most recently created one,
/// or, when <see cref="isPersistant"/> is set, the first one, kept across scene loads.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    // Shared per game (per host): games side by side, or one after another on a thread as tests run
    // them, never see each other's instance. Readers reach the game of their thread, the current host.
    private static readonly ConditionalWeakTable<GameHost, StrongBox<T?>> Instances = new();

    /// <summary>When true, the first instance survives scene loads and later duplicates are removed.</summary>
    public bool isPersistant;

    /// <summary>The shared instance; empty until the first one is created.</summary>
    public static T? instance =>
        GameHost.TryCurrent is { } host && Instances.TryGetValue(host, out var shared) ? shared.Value : null;

    protected override void OnCreated()
    {
        var shared = Instances.GetOrCreateValue(Host);
        if (isPersistant)
        {
            if (shared.Value.Exists())
            {
                // Removed at once, routines and all, so the duplicate never takes a step.
                Owner.DestroyNow();
            }
            else
            {
                shared.Value = (T)this;
                Owner.MarkSurvivesSceneLoads();
            }
        }
        else
        {
            shared.Value = (T)this;
        }

        // Runs on a duplicate just destroyed as well.
        OnAwake();
    }

    /// <summary>Called at the end of the creation handler; empty here.</summary>
    protected virtual void OnAwake()
    {
    }
}
