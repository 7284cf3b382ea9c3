using Tumbra.Platform;

namespace Tumbra.Tweening;

/// <summary>
/// Advances a host's tweens once a frame, after the per-frame steps, by the scaled frame time. Added to
/// the host with its first tween. Running tweens cost no allocation per frame.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<Tween> _running = [];

    private TweenRunner(GameHost host) => _host = host;

    public static TweenRunner Of(GameHost host)
    {
        var runner = host.GetSystem<TweenRunner>();
        if (runner == null)
        {
            runner = new TweenRunner(host);
            host.AddSystem(runner);
        }

        return runner;
    }

    /// <summary>Tweens still running.</summary>
    public int Count => _running.Count;

    internal void Add(Tween tween)
    {
        _running.Add(tween);
        tween._listed++;
    }

    void IFrameSystem.AfterFrameSteps()
    {
        float dt = _host.Time.DeltaTime;
        // Tweens started by a completion callback begin next frame.
        int count = _running.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = _running[i];
            bool alive;
            if (tween.Asleep)
            {
                // Asleep: dropped from the pass, and listed again when it wakes.
                tween._listed--;
                continue;
            }

            try
            {
                alive = tween.Advance(dt);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A throwing completion callback must not stop the other tweens.
                _host.Log.Warn($"tween of '{tween.Target.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
                alive = false;
            }

            if (alive)
            {
                _running[kept++] = tween;
            }
            else
            {
                tween._listed--;
            }
        }

        // Keep the tweens added during this pass, after the survivors.
        for (int i = count; i < _running.Count; i++)
        {
            _running[kept++] = _running[i];
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}
