using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Forwards a pointer event on its object as a named message (default "OnClick") to a receiver.</summary>
public class NGUIButtonEvent : PointerTriggered
{
    /// <summary>When set the component sends nothing: what it would broadcast, and to whom, is not decided.</summary>
    public bool need_broadcast;

    public Component? eventReceiver;

    public string function = "OnClick";

    protected override void Fire()
    {
        if (!IsActiveAndEnabled || need_broadcast || !eventReceiver.Exists() || string.IsNullOrEmpty(function))
        {
            return;
        }

        eventReceiver!.Owner.SendMessage(function);
    }
}
