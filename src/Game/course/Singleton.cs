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
    // One game runs per thread (as the host does), so the shared instance is per thread: parallel
    // headless games, such as tests, never see each other's instance.
    [ThreadStatic]
    private static T? _instance;

    /// <summary>When true, the first instance survives scene loads and later duplicates are removed.</summary>
    public bool isPersistant;

    /// <summary>The shared instance; empty until the first one is created.</summary>
    public static T? instance => _instance;

    protected override void OnCreated()
    {
        if (isPersistant)
        {
            if (_instance.Exists())
            {
                // Removed at once, routines and all, so the duplicate never takes a step.
                Owner.DestroyNow();
            }
            else
            {
                _instance = (T)this;
                Owner.MarkSurvivesSceneLoads();
            }
        }
        else
        {
            _instance = (T)this;
        }

        // Runs on a duplicate just destroyed as well.
        OnAwake();
    }

    /// <summary>Called at the end of the creation handler; empty here.</summary>
    protected virtual void OnAwake()
    {
    }
}
