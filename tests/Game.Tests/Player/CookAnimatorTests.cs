/*
 * Checks the cook model's pose against the movement that drives it, reading part transforms after
 * each frame. Part finds a limb below the model and Pitch turns its rotation into a signed angle.
 * The tests walk, idle or jump through the fixture and gather extremes over many frames, because a
 * single frame could catch a swing or a breath near its middle.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>The model visibly shows the state its animation player is in.</summary>
public class CookAnimatorTests
{
    private static Transform Part(PlayerFixture f, string path) => f.Control.cook!.Transform.FindChild(path)!;

    /// <summary>
    /// Measured as a signed difference from 0, so forward and backward swings get opposite signs,
    /// which the mirrored leg comparison needs.
    /// </summary>
    private static float Pitch(Transform t) => MathX.DeltaAngle(0f, t.LocalEulerAngles.X);

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_the_arms_against_the_legs()
    {
        var f = new PlayerFixture().Settle();
        f.Script.FingerDown(0, PlayerFixture.InJoystick);
        f.Frame();
        // The finger lands first and moves in a later frame, because it is the shift from the
        // landing point that pushes the stick.
        f.Script.FingerMove(0, PlayerFixture.InJoystick + new Vector2(0f, 10f));

        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            float left = Pitch(Part(f, "LeftLeg"));
            float right = Pitch(Part(f, "RightLeg"));
            Assert.Equal(-left, right, 2);
            // Near the middle of the swing the sign says little, so the arm is compared only once
            // the leg is more than 1 degree out.
            if (float.Abs(left) > 1f)
            {
                Assert.True(float.Sign(Pitch(Part(f, "Body/LeftArm"))) == -float.Sign(left), "the left arm swings with the left leg");
            }

            widest = float.Max(widest, float.Abs(left));
        }

        // Without this, legs that never moved would pass the mirror check, as 0 equals -0.
        Assert.True(widest > 20f, $"the legs hardly swing: {widest}");
    }

    [Fact]
    public void Standing_idle_breathes_and_keeps_the_legs_still()
    {
        var f = new PlayerFixture().Settle();
        f.Frames(60);
        var body = Part(f, "Body");

        // Starting from opposite extremes lets the first sample set both bounds.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            low = float.Min(low, body.LocalScale.Y);
            high = float.Max(high, body.LocalScale.Y);
            Assert.Equal(0f, Pitch(Part(f, "LeftLeg")), 1);
        }

        Assert.Equal("idle", f.Anim.CurrentState);
        Assert.True(high - low > 0.03f, $"no breathing: {low}..{high}");
    }

    [Fact]
    public void A_jump_stretches_the_model_in_the_air()
    {
        var f = new PlayerFixture().Settle();
        var animator = f.Control.cook!.Get<CookAnimator>()!;
        f.Control.Jump();

        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            // The peak is kept because the stretch may have faded by the last of the 40 frames.
            most = float.Max(most, animator.Stretch);
        }

        Assert.True(most > 0.08f, $"no stretch in the air: {most}");
        // The height scale is 1 plus the stretch, so a stretch of 0.1 shows as 1.1.
        Assert.Equal(1f + animator.Stretch, f.Control.cook.Transform.LocalScale.Y, 4);
    }
}
