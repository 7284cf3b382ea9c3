using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The ghost of a stage's best run: while a run goes, where the player is at each frame of its clock is
/// noted; a run that sets the best time is written whole to <c>ghosts/STAGE.json</c> in the data folder
/// (beside the profile, through the atomic write). The next run of that stage replays it as a
/// translucent figure that has no collider and touches nothing. A ghost recorded on a course that has
/// changed since is dropped with a log line rather than replayed wrongly. The Display page's Ghost
/// setting turns it off.
/// </summary>
public class RunGhost : Component
{
    public const string FolderName = "ghosts";

    /// <summary>What the course is made of, in short; a ghost recorded under another key is not replayed.</summary>
    public string courseKey = "";

    private readonly List<double[]> _recording = [];
    private GhostFile? _replay;
    private string? _stage;
    private int _at;
    private bool _runSeen;

    /// <summary>The ghost figure now in the course, or null.</summary>
    public SceneObject? Figure { get; private set; }

    /// <summary>The replayed run has reached its end.</summary>
    public bool Finished { get; private set; }

    public static string PathOf(GameHost host, string stage)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Path.Combine(host.DataFolder, FolderName, stage + ".json");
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
            _stage = StageProgress.StageOf(Host.Scenes.ActiveSceneName)?.Name;
            StartReplay();
        }

        if (LivePlayer() is { } player)
        {
            Note(t, player.Transform);
        }

        Replay(t);
    }

    /// <summary>The run reached the finish: a run that set the best time leaves its ghost for the next.</summary>
    public void RunFinished(StageResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (_stage == null || !result.NewBest || result.Seconds is not double seconds || courseKey.Length == 0)
        {
            return;
        }

        if (LivePlayer() is { } player)
        {
            Note(seconds, player.Transform);
        }

        var file = new GhostFile { Course = courseKey, Time = seconds, Samples = [.. _recording] };
        string path = PathOf(Host, _stage);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(file) + "\n", maxBytes: DataFolder.MaxFileBytes);
            Log.Info($"Ghost of {_stage} saved: {RunTimer.Format(seconds)}");
        }
        catch (DataFolderBusyException)
        {
            // Another instance holds the data folder; this one saves nothing.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The ghost of {_stage} could not be saved to '{path}' ({e.Message})");
        }
    }

    private void Note(double t, Transform transform)
    {
        if (_recording.Count > 0 && _recording[^1][0] >= t)
        {
            return;
        }

        var p = transform.Position;
        var q = transform.Rotation;
        _recording.Add([t, Round(p.X), Round(p.Y), Round(p.Z), Round(q.X), Round(q.Y), Round(q.Z), Round(q.W)]);
    }

    private static double Round(float v) => Math.Round(v, 3);

    private void StartReplay()
    {
        if (_stage == null || !GameSettings.Ghosts(Host))
        {
            return;
        }

        string path = PathOf(Host, _stage);
        var read = SavedFile.Read(path, DataFolder.MaxFileBytes);
        if (read.Outcome == SavedFileOutcome.Missing)
        {
            return;
        }

        GhostFile? file = null;
        if (read.Outcome == SavedFileOutcome.Read)
        {
            try
            {
                file = JsonSerializer.Deserialize<GhostFile>(read.Bytes);
            }
            catch (JsonException)
            {
            }
        }

        if (file == null || file.Samples.Count == 0 || file.Samples.Any(static s => s is not { Length: 8 } || s.Any(static v => !double.IsFinite(v))))
        {
            Log.Warn($"The ghost of {_stage} in '{path}' could not be read; it is not replayed");
            return;
        }

        if (file.Course != courseKey)
        {
            Log.Info($"Ghost of {_stage} dropped: the course changed since it was recorded");
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            return;
        }

        _replay = file;
        Figure = GhostFigure.Build(Host);
        Log.Info($"Ghost of {_stage} replays the run of {RunTimer.Format(file.Time)}");
    }

    private void Replay(double t)
    {
        if (_replay == null || Figure == null)
        {
            return;
        }

        var samples = _replay.Samples;
        while (_at + 1 < samples.Count && samples[_at + 1][0] <= t)
        {
            _at++;
        }

        var a = samples[_at];
        var b = _at + 1 < samples.Count ? samples[_at + 1] : a;
        float k = b[0] > a[0] ? (float)Math.Clamp((t - a[0]) / (b[0] - a[0]), 0, 1) : 0f;
        Figure.Transform.Position = Vector3.Lerp(Position(a), Position(b), k);
        Figure.Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Rotation(a), Rotation(b), k));
        if (!Finished && t >= samples[^1][0])
        {
            Finished = true;
            Log.Info($"Ghost of {_stage} finished in {RunTimer.Format(samples[^1][0])}");
        }
    }

    private static Vector3 Position(double[] s) => new((float)s[1], (float)s[2], (float)s[3]);

    private static Quaternion Rotation(double[] s)
    {
        var q = new Quaternion((float)s[4], (float)s[5], (float)s[6], (float)s[7]);
        return q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    // The player the course has now (one that died goes at the end of its frame).
    private TumbraFPSPlayer? LivePlayer() => TumbraFPSPlayer.Living(Host);

    /// <summary>What a ghost file holds: the course's key, the run's time, and its samples (time, position, rotation).</summary>
    public sealed class GhostFile
    {
        [JsonPropertyName("course")]
        public string Course { get; set; } = "";

        [JsonPropertyName("time")]
        public double Time { get; set; }

        [JsonPropertyName("samples")]
        public List<double[]> Samples { get; set; } = [];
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
