using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Opens a frame on a pointer event. It opens its frame again only once the frame it opened is gone,
/// and hides the frame any such button opened last.
/// </summary>
public class NGUIButtonFrame : Component
{
    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
    }

    private static readonly PerHost<StrongBox<NGUIFrame?>> Opened = new();

    [Authored]
    private NGUIFrameInfo? frame;

    [Authored]
    private NGUIFrame? current;

    public bool need_broadcast;

    public Component? eventReceiver;

    public string function = "OnClick";

    public Trigger trigger;

    /// <summary>The frame opened last by any such button of the running game.</summary>
    public static NGUIFrame? frame_instance
    {
        get => Opened.Value.Value;
        set => Opened.Value.Value = value;
    }

    public NGUIFrameInfo? Frame
    {
        get => frame;
        set => frame = value;
    }

    /// <summary>The frame this button opened last.</summary>
    public NGUIFrame? Current => current;

    public void OnClick()
    {
        if (trigger == Trigger.OnClick)
        {
            ShowFrame();
        }
    }

    public void OnPress()
    {
        if (trigger == Trigger.OnPress)
        {
            ShowFrame();
        }
    }

    protected override void OnPointerOver()
    {
        if (trigger == Trigger.OnMouseOver)
        {
            ShowFrame();
        }
    }

    private void ShowFrame()
    {
        if (!IsActiveAndEnabled || current.Exists())
        {
            return;
        }

        var last = frame_instance;
        if (last.Exists())
        {
            last!.G_Hide();
        }

        current = NGUIFrame.CreateFrame(frame, null);
        frame_instance = current;
    }
}
