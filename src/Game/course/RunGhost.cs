using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The ghost of a course's best run. Every run records itself (<see cref="IRunPlayback"/>); a run that
/// sets the best time keeps its recording (<see cref="BestRuns"/>). When the course loads again, that
/// recording is replayed headless on a worker, and from the run's Start a translucent figure follows the
/// path its player took there, step for step: it has no collider and touches nothing. A ghost whose
/// replay no longer finishes at the recorded step (its course changed) is dropped with a log line. The
/// Display page's Ghost setting turns ghosts off.
/// </summary>
public class RunGhost : Component
{
    /// <summary>What the course is made of, in short; a best run recorded under another key is not replayed.</summary>
    public string courseKey = "";

    /// <summary>The course file's text, which the ghost's replay plays on.</summary>
    public string courseText = "";

    private string _course = "";
    private BestRun? _best;
    private Task<RunPath>? _tracing;
    private RunPath? _path;
    private bool _runSeen;

    /// <summary>The ghost figure now in the course, or null.</summary>
    public SceneObject? Figure { get; private set; }

    /// <summary>The replayed run has reached its finish.</summary>
    public bool Finished { get; private set; }

    protected override void OnStart()
    {
        _course = Host.Scenes.ActiveSceneName;
        if (!GameSettings.Ghosts(Host) || RunPlayback.Of(Host) is not { } playback || courseText.Length == 0
            || BestRuns.Of(Host).TryGet(_course) is not { } best)
        {
            return;
        }

        if (best.CourseKey != courseKey)
        {
            Drop("the course changed since it was recorded");
            return;
        }

        // Replayed off the frame loop while the player reads the Start panel; the run's start waits for it.
        _best = best;
        string course = courseText;
        _tracing = Task.Run(() => playback.Trace(course, best));
    }

    protected override void OnLateFrame()
    {
        if (StageProgress.RunTime(Host) is not double t)
        {
            return;
        }

        if (!_runSeen)
        {
            _runSeen = true;
            BeginReplay();
        }

        if (_path == null || Figure == null)
        {
            return;
        }

        int step = (int)Math.Round(t / BestRun.FrameTime);
        _path.At(step, out var position, out var rotation);
        Figure.Transform.Position = position;
        Figure.Transform.Rotation = rotation;
        if (!Finished && step >= _path.Frames)
        {
            Finished = true;
            Log.Info($"Ghost of {_course} finished in {RunTimer.Format(_path.Frames * BestRun.FrameTime)}");
        }
    }

    // At the run's start, so the figure and its log line come at the same step in every replay of the session.
    private void BeginReplay()
    {
        if (_tracing == null || _best == null)
        {
            return;
        }

        RunPath path;
        try
        {
            path = _tracing.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            path = RunPath.NotFinished($"its replay failed: {e.GetType().Name}: {e.Message}");
        }

        _tracing = null;
        if (!path.Finished || path.Frames != _best.Frames)
        {
            Drop(path.Finished
                ? $"its replay finishes in {RunTimer.Format(path.Frames * BestRun.FrameTime)}, not in the {RunTimer.Format(_best.Seconds)} recorded"
                : $"its replay does not reach the finish ({path.Reason})");
            return;
        }

        _path = path;
        Figure = GhostFigure.Build(Host);
        Log.Info($"Ghost of {_course} replays the run of {RunTimer.Format(_best.Seconds)}");
    }

    private void Drop(string why)
    {
        Log.Info($"Ghost of {_course} dropped: {why}");
        BestRuns.Of(Host).Forget(_course);
    }

    /// <summary>The run reached the finish: a run that set the course's best time keeps its recording for the next.</summary>
    public void RunFinished(StageResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Seconds is not double seconds || courseKey.Length == 0 || RunPlayback.Of(Host) is not { } playback)
        {
            return;
        }

        int frames = (int)Math.Round(seconds / BestRun.FrameTime);
        var store = BestRuns.Of(Host);
        // A stage's best is the profile's; a course of the player's own keeps its best here alone.
        bool best = StageProgress.StageOf(_course) != null
            ? result.NewBest
            : store.TryGet(_course) is not { } kept || kept.CourseKey != courseKey || frames < kept.Frames;
        if (!best)
        {
            return;
        }

        if (playback.RecordingOfThisRun() is not { } recording)
        {
            Log.Info($"The best run of {_course} is not kept: it cannot replay as it was played");
            return;
        }

        if (store.Save(new BestRun(_course, courseKey, recording, Host.Input.ScreenWidth, Host.Input.ScreenHeight, frames)))
        {
            Log.Info($"Best run of {_course} kept: {RunTimer.Format(seconds)}");
        }
    }
}

/// <summary>The ghost's figure: a translucent body and head, with no collider, on the world's layer.</summary>
public static class GhostFigure
{
    public static SceneObject Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new SceneObject("Ghost");
        Part(root, "Body", MeshShape.Capsule, new Vector3(0f, 0f, 0f), new Vector3(0.8f, 1.6f, 0.8f));
        Part(root, "Head", MeshShape.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        return root;
    }

    private static void Part(SceneObject root, string name, MeshShape shape, Vector3 at, Vector3 size)
    {
        var part = root.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        var renderer = part.Add<MeshRenderer>();
        renderer.Mesh = shape;
        renderer.Material = new Material(0.75f, 0.9f, 1f, 0.4f) { Name = "ghost", RenderQueue = Material.TransparentQueue };
    }
}
