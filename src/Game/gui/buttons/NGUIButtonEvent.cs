using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Forwards a pointer event on its object as a named message (default "OnClick") to a receiver.</summary>
public class NGUIButtonEvent : Component
{
    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
    }

    /// <summary>When set the component sends nothing: what it would broadcast, and to whom, is not decided.</summary>
    public bool need_broadcast;

    public Component? eventReceiver;

    public string function = "OnClick";

    public Trigger trigger;

    public void OnClick()
    {
        if (trigger == Trigger.OnClick)
        {
            Send();
        }
    }

    // On press and on release alike: one tap sends twice.
    public void OnPress()
    {
        if (trigger == Trigger.OnPress)
        {
            Send();
        }
    }

    protected override void OnPointerOver()
    {
        if (trigger == Trigger.OnMouseOver)
        {
            Send();
        }
    }

    private void Send()
    {
        if (!IsActiveAndEnabled || need_broadcast || !eventReceiver.Exists() || string.IsNullOrEmpty(function))
        {
            return;
        }

        eventReceiver!.Owner.SendMessage(function);
    }
}
