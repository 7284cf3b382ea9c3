using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Small static helpers on transforms, vectors and random numbers.</summary>
public static class ComLibBase
{
    /// <summary>
    /// The attach rule: makes <paramref name="transf"/> a child of <paramref name="parent"/>, then sets
    /// local scale one, local position zero and world rotation identity, so under a rotated parent the
    /// child ends up unrotated in the world.
    /// </summary>
    public static void SetIdentatyTransformWithParent(Transform parent, Transform transf)
    {
        ArgumentNullException.ThrowIfNull(transf);
        transf.SetParent(parent, keepWorldPose: true);
        SetIdentatyTransform(transf);
    }

    /// <summary>Local scale one, local position zero, world rotation identity; the parent stays.</summary>
    public static void SetIdentatyTransform(Transform transf)
    {
        ArgumentNullException.ThrowIfNull(transf);
        transf.LocalScale = Vector3.One;
        transf.LocalPosition = Vector3.Zero;
        transf.Rotation = Quaternion.Identity;
    }

    /// <summary>A new vector of the first two components, the second repeated as the third.</summary>
    public static Vector3 CopyVector(Vector3 position) => new(position.X, position.Y, position.Y);

    /// <summary>A uniform integer at least <paramref name="min"/> and less than <paramref name="max"/>, from the game's generator.</summary>
    public static int GetRandInt(int min, int max) => GameHost.Current.Random.Range(min, max);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included, from the game's generator.</summary>
    public static float GetRandFloat(float min, float max) => GameHost.Current.Random.Range(min, max);
}
