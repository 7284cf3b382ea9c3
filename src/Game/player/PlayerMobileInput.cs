using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Samples the on-screen panel once per frame into plain values: <see cref="Horizontal"/> from the
/// slider, <see cref="Vertical"/> from the up and down hold-buttons, and the click flags of the jump
/// and action buttons. Any button may be absent; a button's own flag overwrites the matching value.
/// </summary>
public class PlayerMobileInput : Component
{
    public Slider? slider;

    public RepeatButtons? left;

    public RepeatButtons? right;

    public RepeatButtons? up;

    public RepeatButtons? down;

    public ClickedInputButton? b1;

    public ClickedInputButton? b2;

    public ClickedInputButton? jump;

    public float Horizontal;

    public float Vertical;

    public bool JumpButton;

    public bool B1;

    public bool B2;

    private bool sliderIsPressed;

    /// <summary>Whether the slider reported a change since the last sample.</summary>
    public bool SliderIsPressed => sliderIsPressed;

    public void ResetStates()
    {
        if (slider != null)
        {
            slider.Value = 0f;
            slider.ForceUpdate();
        }

        Horizontal = 0f;
        JumpButton = false;
        B1 = false;
        B2 = false;
    }

    public void SetHorizontal(float val)
    {
    }

    public void OnSliderChange(float v) => sliderIsPressed = true;

    public void G_Up() => Vertical = 1f;

    public void G_Down() => Vertical = -1f;

    public void G_Jump() => JumpButton = true;

    public void G_B1() => B1 = true;

    public void G_B2() => B2 = true;

    public void G_Left()
    {
    }

    public void G_Right()
    {
    }

    protected override void OnStart() => ResetStates();

    protected override void OnFrame()
    {
        sliderIsPressed = false;
        Vertical = up is { mIsPressed: true } ? 1f : down is { mIsPressed: true } ? -1f : 0f;
        if (b2 != null)
        {
            B2 = b2.mIsPressed;
        }

        if (b1 != null)
        {
            B1 = b1.mIsPressed;
        }

        if (jump != null)
        {
            JumpButton = jump.mIsPressed;
        }

        Horizontal = slider?.Value ?? 0f;
    }
}
