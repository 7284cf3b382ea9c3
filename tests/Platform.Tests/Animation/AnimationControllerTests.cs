/*
 * An AnimationController is built by chained calls that add states and transitions, and these
 * tests check that bad calls are refused as they are made. Each row of BadInput pairs part of the
 * expected message with one bad call. The message must also name the controller, so that a failure
 * can be traced to it.
 */
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Animation;

public class AnimationControllerTests
{
    public static TheoryData<string, Action<AnimationController>> BadInput => new()
    {
        { "already has a state 'a'", c => c.AddState("a") },
        { "state 'b' needs a positive length", c => c.AddState("b", 0f) },
        { "has no state 'x'", c => c.AddTransition("a", "x", "T") },
        { "has no state 'x'", c => c.AddTransitionFromAnyState("x", "T") },
        { "has no state 'x'", c => c.AddExitTransition("x", "a", 1f) },
        { "exit time from 'a' must be positive", c => c.AddExitTransition("a", "a", 0f) },
        { "has no state 'x'", c => c.DefaultState = "x" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_with_the_controller_and_the_name(string message, Action<AnimationController> build)
    {
        // A new controller per row holds the one state "a", which makes "x" unknown and a second
        // "a" a duplicate.
        var c = new AnimationController("door").AddState("a");
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(() => build(c));
        Assert.Contains("'door'", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_state_is_the_first_one_unless_set()
    {
        var c = new AnimationController("door").AddState("closed").AddState("open");
        Assert.Equal("closed", c.DefaultState);
        c.DefaultState = "open";
        Assert.Equal("open", c.DefaultState);
    }
}
