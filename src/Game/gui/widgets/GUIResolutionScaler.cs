using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Sets its object's scale once, when it starts, from the screen's aspect ratio: x stays
/// <see cref="scaleOnRatio1"/>.x, y is the ratio (width over height) times <see cref="scaleOnRatio1"/>.y.
/// </summary>
public class GUIResolutionScaler : Component
{
    public Vector2 scaleOnRatio1 = new(0.1f, 0.1f);

    private Transform? myTrans;

    private float widthHeightRatio;

    /// <summary>The screen's width over its height when the scale was last set.</summary>
    public float WidthHeightRatio => widthHeightRatio;

    protected override void OnStart()
    {
        myTrans = Transform;
        SetScale();
    }

    private void SetScale()
    {
        var input = Host.Input;
        float r = (float)input.ScreenWidth / input.ScreenHeight;
        widthHeightRatio = r;
        myTrans!.LocalScale = new Vector3(scaleOnRatio1.X, r * scaleOnRatio1.Y, 1f);
    }
}
