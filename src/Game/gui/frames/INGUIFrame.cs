namespace Tumbra.Game;

/// <summary>What a frame of the GUI offers.</summary>
public interface INGUIFrame
{
    void G_Hide();

    void OnShow(object? arg);

    void OnHide();
}

/// <summary>What a frame context offers.</summary>
public interface INGUIFrameContext
{
    void InitTween(NGUIContextFrameInfo contexInfo);

    void OnShow(object? arg);

    void OnHide();
}
