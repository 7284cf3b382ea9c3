using System.Collections;
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The loading scene: on its first frame it starts loading <see cref="levelName"/> with activation held
/// back; each frame it eases the bar towards the load's progress + 1 (so it fills within about
/// <see cref="speed"/> seconds whatever the real progress), shows the bar as a percentage and opens the gate.
/// </summary>
public class LoadingProcessHandler : Component
{
    /// <summary>The scene to load.</summary>
    public string levelName = "";

    /// <summary>Seconds after which activation is allowed at the latest.</summary>
    public float timeLoad;

    [Authored]
    private Slider? progressLoad;

    [Authored]
    private Label? progressLabel;

    /// <summary>Smoothing time of the bar, in seconds.</summary>
    [Authored]
    private float speed;

    private SceneLoadOperation? async;
    private float velocity;
    private float startTime;

    public Slider? ProgressBar
    {
        get => progressLoad;
        set => progressLoad = value;
    }

    public Label? ProgressLabel
    {
        get => progressLabel;
        set => progressLabel = value;
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>The running load; null until the load routine has started it.</summary>
    public SceneLoadOperation? Operation => async;

    /// <summary>The label text for a bar value: the value as a percentage with one decimal (0.25 gives 25.0%).</summary>
    public static string FormatPercent(float value) => (value * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    protected override void OnStart()
    {
        startTime = 0f;
        StartRoutine(nameof(load));
    }

    protected override void OnFrame()
    {
        if (async == null)
        {
            return;
        }

        float target = async.Progress + 1.0f;
        if (progressLoad != null)
        {
            progressLoad.Value = MathX.SmoothDamp(progressLoad.Value, target, ref velocity, speed, float.PositiveInfinity, Time.DeltaTime);
            if (progressLabel != null)
            {
                progressLabel.Text = FormatPercent(progressLoad.Value);
            }
        }

        startTime += Time.DeltaTime;
        if (startTime > timeLoad || target >= 1.0f)
        {
            ActivateScene();
        }
    }

    /// <summary>Lets the running load switch to its scene.</summary>
    public void ActivateScene()
    {
        if (async != null)
        {
            async.AllowActivation = true;
        }
    }

    private IEnumerator load()
    {
        Log.Warn("ASYNC LOAD STARTED: STAY IN PLAY UNTIL THE SCENE HAS LOADED");
        async = Host.Scenes.LoadAsync(levelName);
        if (async == null)
        {
            yield break;
        }

        async.AllowActivation = false;
        yield return async;
    }
}
