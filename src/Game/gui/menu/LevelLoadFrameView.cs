using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>The level loader's frame: an eased bar and a percentage label that follow the loader given as the frame's argument.</summary>
public class LevelLoadFrameView : Component
{
    public Slider? bar;
    public Label? percent;

    /// <summary>Smoothing time of the bar, in seconds.</summary>
    public float speed = 0.15f;

    private float _velocity;

    protected override void OnFrame()
    {
        var loader = Owner.FindUpwards<NGUIFrame>()?.argumentProp as LevelLoaderModule;
        if (loader == null || bar == null)
        {
            return;
        }

        bar.Value = MathX.SmoothDamp(bar.Value, loader.Progress, ref _velocity, speed, float.PositiveInfinity, Time.UnscaledDeltaTime);
        if (percent != null)
        {
            percent.Text = LoadingProcessHandler.FormatPercent(bar.Value);
        }
    }
}
