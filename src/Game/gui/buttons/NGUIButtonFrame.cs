using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Opens a frame on a pointer event. It opens its frame again only once the frame it opened is gone,
/// and hides the frame any such button opened last.
/// </summary>
public class NGUIButtonFrame : PointerTriggered
{
    private static readonly PerHost<StrongBox<NGUIFrame?>> Opened = new();

    [Authored]
    private NGUIFrameInfo? frame;

    [Authored]
    private NGUIFrame? current;

    public bool need_broadcast;

    public Component? eventReceiver;

    public string function = "OnClick";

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

    protected override void Fire()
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
