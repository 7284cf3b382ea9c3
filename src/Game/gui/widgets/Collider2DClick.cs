using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Fires <see cref="onColliderTouched"/> on every frame in which the first touch is over a flat collider,
/// the touch's screen point carried into the world by <see cref="cam"/>.
/// </summary>
public class Collider2DClick : Component
{
    [Authored]
    public Camera? cam;

    [Authored]
    public Collider2D? col;

    /// <summary>What the scene does while the collider is touched.</summary>
    [NonSerialized]
    public Action? onColliderTouched;

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.TouchCount == 0 || cam == null || col == null)
        {
            return;
        }

        var touch = input.GetTouch(0);
        var world = cam.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
        if (col.OverlapPoint(new Vector2(world.X, world.Y)))
        {
            Log.Info(Owner.Name);
            onColliderTouched?.Invoke();
        }
    }
}
