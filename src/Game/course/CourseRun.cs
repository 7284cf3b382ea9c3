using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Instant retry: the course is loaded again straight away (no loading wait, no interstitial) and its
/// run starts at once, as if Start had been pressed. The death count is left as the course manager keeps
/// it: a retry never costs a life. One operation for every way in (the retry key, the pause panel and
/// the result panel), so a key binding calls the same thing a button does.
/// </summary>
public static class CourseRun
{
    private static readonly ConditionalWeakTable<GameHost, StrongBox<string?>> StartAtOnce = [];

    /// <summary>Restarts the course being played from its start.</summary>
    public static void Retry(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Retry(host, host.Scenes.ActiveSceneName);
    }

    /// <summary>Loads the course <paramref name="scene"/> and starts its run as soon as it is built.</summary>
    public static void Retry(GameHost host, string scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        if (!host.Scenes.Has(scene))
        {
            host.Log.Warn("Retry: no course " + scene);
            return;
        }

        host.Log.Info("Retry " + scene);
        StartAtOnce.GetOrCreateValue(host).Value = scene;
        host.Scenes.Load(scene);
    }

    /// <summary>The course that loads next starts its run at once, as after a retry (a replay of a run that began so).</summary>
    public static void StartNextAtOnce(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StartAtOnce.GetOrCreateValue(host).Value = AnyCourse;
    }

    /// <summary>Whether the scene now loaded will start its run at once when it starts (not asked yet).</summary>
    public static bool StartsAtOnce(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return StartAtOnce.TryGetValue(host, out var pending) && (pending.Value == host.Scenes.ActiveSceneName || pending.Value == AnyCourse);
    }

    /// <summary>Whether the scene now loaded was loaded by a retry and should start its run at once; asked once.</summary>
    public static bool TakeStartAtOnce(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!StartsAtOnce(host))
        {
            return false;
        }

        StartAtOnce.GetOrCreateValue(host).Value = null;
        return true;
    }

    // No scene is called this: scene names are course names, which a course file's reader keeps to printable text.
    private const string AnyCourse = "\0any course";
}
