using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A small message window with a header, a body and OK and Cancel buttons, placed one unit in front of
/// a frame. A derived pop-up fills in what OK and Cancel do.
/// </summary>
public class GUIPopUp : Component
{
    [Authored]
    private Label? headerLabel;

    [Authored]
    private Label? bodyLabel;

    /// <summary>The body text last shown.</summary>
    public string body = "";

    /// <summary>The header text last shown.</summary>
    public string header = "";

    private NGUIFrame? parent;

    public Label? HeaderLabel
    {
        get => headerLabel;
        set => headerLabel = value;
    }

    public Label? BodyLabel
    {
        get => bodyLabel;
        set => bodyLabel = value;
    }

    /// <summary>The frame the pop-up is placed on.</summary>
    public NGUIFrame? Parent => parent;

    /// <summary>Places the pop-up on a frame, one unit in front of it.</summary>
    public void SetParent(NGUIFrame? parentFrm)
    {
        parent = parentFrm;
        if (parentFrm.Exists())
        {
            // Stryker disable once boolean : the local scale, place and turn are all set just after
            Transform.SetParent(parentFrm!.Transform, keepWorldPose: true);
        }

        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        Transform.LocalRotation = Quaternion.Identity;

        // In front of the frame on screen as well: over every widget of the frame, whatever the depths
        // of the frame's own panels, for drawing and for the pointer alike.
        (Get<Panel>() ?? Owner.Add<Panel>()).Level = Panel.OverlayLevel;
    }

    /// <summary>Fills the texts (body first, header second) and shows the pop-up.</summary>
    public void Show(string bodyMessage, string headerMessage)
    {
        if (headerLabel != null)
        {
            headerLabel.Text = headerMessage;
            // Stryker disable once statement : a new text marks the label changed itself
            headerLabel.MarkChanged();
        }

        if (bodyLabel != null)
        {
            bodyLabel.Text = bodyMessage;
            // Stryker disable once statement : a new text marks the label changed itself
            bodyLabel.MarkChanged();
        }

        body = bodyMessage;
        header = headerMessage;
        if (Item is { } item)
        {
            item.isShown = true;
        }

        OnShow();
    }

    /// <summary>Closes the pop-up for good.</summary>
    public void Hide()
    {
        if (Item is { } item)
        {
            item.isShown = false;
        }

        OnHide();
        Owner.Destroy();
    }

    private GUIPopUpInfo? Item => Get<GameItemResource>()?.GetItem() as GUIPopUpInfo;

    private void G_Ok()
    {
        OnMB_OK();
        Hide();
    }

    private void G_Cancel()
    {
        OnMB_Cancel();
        Hide();
    }

    public virtual void OnMB_OK()
    {
    }

    public virtual void OnHide()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnMB_Cancel()
    {
    }
}
