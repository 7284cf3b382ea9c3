/*
 * Places a pop-up on a frame through SetParent and checks the transform and panel that result.
 * Frame and pop-up start with odd positions, scales and a rotation, so that values merely left at
 * their defaults cannot pass. The two rows cover a pop-up with a panel of its own and one without.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>A pop-up placed on a frame stands one unit in front of it, upright and at full size, on the overlay level through one panel of its own.</summary>
public sealed class PopUpPlacementTests : IDisposable
{
    private readonly GameFixture _game = new();

    public PopUpPlacementTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pop_up_on_a_frame_is_in_front_of_it_on_the_overlay_level_through_one_panel(bool hasPanel)
    {
        var frame = new SceneObject("Frame").Add<NGUIFrame>();
        frame.Transform.Position = new Vector3(5f, 6f, 7f);
        frame.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var popUp = new SceneObject("PopUp").Add<GUIPopUp>();
        popUp.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        // A turn of one radian, which SetParent has to undo.
        popUp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        if (hasPanel)
        {
            popUp.Owner.Add<Panel>();
        }

        popUp.SetParent(frame);

        Assert.Same(frame.Transform, popUp.Transform.Parent);
        // The expected values are local to the frame, so its position and its scale of 2 do not
        // enter into them.
        Assert.Equal(new Vector3(0f, 0f, -1f), popUp.Transform.LocalPosition);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, popUp.Transform.LocalRotation);
        // Single fails on none and on two: a missing panel has to be added and an existing one
        // reused.
        var panel = Assert.Single(popUp.Owner.Components.OfType<Panel>());
        Assert.Equal(Panel.OverlayLevel, panel.Level);
        Assert.Same(frame, popUp.Parent);
    }
}
