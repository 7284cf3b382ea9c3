namespace Tumbra.Platform;

public static partial class MathX
{
    private const float MinSmoothTime = 0.0001f;

    /// <summary>
    /// Moves current toward target like a critically damped spring that reaches it in about
    /// smoothTime seconds. velocity carries the rate of change from one call to the next; the
    /// speed is held to maxSpeed and the result never passes the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        smoothTime = float.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float maxOffset = float.Max(0f, maxSpeed) * smoothTime;
        // A speed limit shows as a goal no farther away than the spring may cover at that speed.
        float offset = Clamp(current - target, -maxOffset, maxOffset);
        float goal = current - offset;

        // Exact step of x'' + 2ωx' + ω²x = 0: x(t) = (c + (v0 + ωc)t)·e^(-ωt).
        float decay = float.Exp(-omega * deltaTime);
        float k = (velocity + omega * offset) * deltaTime;
        float next = goal + (offset + k) * decay;
        velocity = (velocity - omega * k) * decay;

        float before = target - current;
        bool reached = before > 0f ? next >= target : before < 0f ? next <= target : true;
        if (reached)
        {
            velocity = 0f;
            return target;
        }

        return next;
    }

    /// <summary>SmoothDamp for angles in degrees, turning the short way round; the result is not wrapped.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, maxSpeed, deltaTime);
}
