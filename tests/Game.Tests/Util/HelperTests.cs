using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Util;

/// <summary>The attach rule, clearing children, the random helpers and the debug assertion.</summary>
public sealed class HelperTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> AttachForms => new() { "base", "serialize" };

    [Theory]
    [MemberData(nameof(AttachForms))]
    public void Attaching_under_a_scaled_rotated_parent_leaves_the_child_unrotated_in_the_world(string form)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(0, 7, 0);
        child.Transform.LocalScale = new Vector3(3, 3, 3);

        if (form == "base")
        {
            ComLibBase.SetIdentatyTransformWithParent(parent.Transform, child.Transform);
        }
        else
        {
            ComLibSerialize.SetIdentatyTransformWithParent(parent.Transform, child.Transform);
        }

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(Quaternion.Inverse(parent.Transform.Rotation), child.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(2f, child.Transform.LossyScale.X, 4);
    }

    [Fact]
    public void Clearing_a_transform_removes_its_children_at_the_end_of_the_frame_and_chains()
    {
        var parent = new SceneObject("parent");
        for (int i = 0; i < 4; i++)
        {
            parent.CreateChild("c" + i);
        }

        Assert.Same(parent.Transform, parent.Transform.Clear());
        Assert.Equal(4, parent.Transform.ChildCount);
        _game.Frame();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(parent.Exists());
    }

    [Fact]
    public void Random_helpers_keep_to_their_bounds()
    {
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(0, ComLibBase.GetRandInt(0, 1));
            Assert.InRange(ComLibBase.GetRandInt(3, 6), 3, 5);
            Assert.InRange(ComLibBase.GetRandFloat(-1f, 1f), -1f, 1f);
        }

        Assert.Equal(new Vector3(1, 2, 2), ComLibBase.CopyVector(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void A_false_assertion_reaches_the_caller_with_its_message()
    {
        // Called through reflection, so that the check itself is tested in every build: the compiler leaves
        // out only the calls written in code of a build without DEBUG, never the method.
        var test = typeof(Checks.Assert).GetMethod(nameof(Checks.Assert.Test))!;
        test.Invoke(null, [true, "never"]);
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => test.Invoke(null, [false, "pool drained"]));
        var failed = Assert.IsType<Checks.AssertionFailedException>(error.InnerException);
        Assert.Equal("pool drained", failed.Message);
    }

    [Fact]
    public void An_assertion_call_and_its_arguments_run_only_in_builds_with_assertions()
    {
        int evaluated = 0;
        bool Counted(bool value)
        {
            evaluated++;
            return value;
        }

#if DEBUG
        Checks.Assert.Test(Counted(true), "never");
        var error = Assert.Throws<Checks.AssertionFailedException>(() => Checks.Assert.Test(Counted(false), "pool drained"));
        Assert.Equal("pool drained", error.Message);
        Assert.Equal(2, evaluated);
#else
        Checks.Assert.Test(Counted(true), "never");
        Checks.Assert.Test(Counted(false), "pool drained");
        Assert.Equal(0, evaluated);
#endif
    }
}
