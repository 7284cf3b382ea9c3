namespace Tumbra.Game;

/// <summary>The animation a frame or a frame context plays when it is shown or hidden.</summary>
public enum GUITweenType
{
    none = 0,
    move = 1,
    alpha = 2,
    scale = 3,
}
