using System.Collections;

namespace Tumbra.Platform;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a routine can wait on (a scene load, another routine).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>
/// A running routine: a C# iterator resumed by the frame loop. It yields null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, an <see cref="IAwaitable"/> or a nested iterator.
/// </summary>
public sealed class Routine : IAwaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private double _resumeAt;
    private long _steppedInFrame = -1;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Whether what the routine waits for has come; then it runs to its next yield.</summary>
    internal void TryResume(GameHost host)
    {
        // A routine that already stepped in this frame (it was started by a step earlier in the frame) waits for the next.
        if (IsDone || _steppedInFrame == host.Time.FrameCount)
        {
            return;
        }

        switch (_wait)
        {
            case WaitSeconds when host.Time.Time + 1e-9 < _resumeAt:
            case WaitUntil until when !until.Condition():
            case IAwaitable awaited when !awaited.IsDone:
                return;
        }

        Step(host);
    }

    internal void Step(GameHost host)
    {
        _steppedInFrame = host.Time.FrameCount;
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Lifecycle.Report(Owner, e);
                IsDone = true;
                return;
            }

            if (!more)
            {
                _stack.Pop();
                _wait = null;
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            _wait = yielded;
            if (yielded is WaitSeconds ws)
            {
                _resumeAt = host.Time.Time + ws.Seconds;
            }

            return;
        }
    }
}

/// <summary>Keeps the routines of every component and resumes them once per display frame.</summary>
internal sealed class RoutineRunner(GameHost host)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body, string? name = null)
    {
        if (!owner.Exists())
        {
            throw new InvalidOperationException($"{owner.GetType().Name} was destroyed; it cannot start a routine.");
        }

        var routine = new Routine(owner, body, name);
        if (!owner.Owner.ActiveInHierarchy)
        {
            host.Log.Warn($"Routine of {owner.GetType().Name} on '{owner.Owner.Name}' not started: the object is inactive");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        routine.Step(host);
        return routine;
    }

    public void Advance()
    {
        // Routines started during this frame ran their first step in the starting call; they wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone)
            {
                r.TryResume(host);
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    public void StopNamed(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.Stop();
            }
        }
    }
}

/// <summary>Operations of a component called by name after a delay; they lapse with their owner.</summary>
internal sealed class DelayedCalls(GameHost host)
{
    // Kept in order of request, so the first of several calls due at the same time is the one asked for first.
    private readonly List<(Component Owner, string Method, double Due, long Request)> _calls = [];
    private long _requests;

    public void Add(Component owner, string method, float delay) =>
        _calls.Add((owner, method, host.Time.Time + Math.Max(0f, delay), _requests++));

    public void Cancel(Component owner, string? method) =>
        _calls.RemoveAll(c => c.Owner == owner && (method == null || c.Method == method));

    public bool IsPending(Component owner, string? method) =>
        _calls.Exists(c => c.Owner == owner && (method == null || c.Method == method));

    /// <summary>
    /// Delivers the due calls one at a time, earliest first, so that a call may cancel another due in the
    /// same frame; calls requested while delivering wait for the next frame.
    /// </summary>
    public void Deliver()
    {
        double now = host.Time.Time + 1e-9;
        long requestedBefore = _requests;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _calls.Count; i++)
            {
                var call = _calls[i];
                if (call.Due <= now && call.Request < requestedBefore && (next < 0 || call.Due < _calls[next].Due))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                return;
            }

            var (owner, method, _, _) = _calls[next];
            _calls.RemoveAt(next);
            if (owner.Exists())
            {
                MessageTable.Call(owner, method, null);
            }
        }
    }
}
