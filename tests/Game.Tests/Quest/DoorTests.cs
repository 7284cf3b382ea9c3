/*
 * Walks the fixture's character along x = 1.5 towards a door, once with the door working and once
 * with its object switched off, and compares the animation state, the leaf's height and how far
 * the walker gets.
 */
namespace Tumbra.Game.Tests.Quest;

public sealed class DoorTests
{
    [Fact]
    public void Walking_up_to_a_door_sets_its_trigger_and_the_door_lifts_out_of_the_way()
    {
        using var f = new QuestFixture();
        var player = f.Door.anim;
        var lift = f.Door.Owner.Parent!.Get<DoorLift>()!;
        float closedY = lift.leaf.Position.Y;
        Assert.Equal(DoorLift.ClosedState, player.CurrentState);

        // Beside the notebooks, straight at the door.
        f.WalkTo(1.5f, 1f);
        Assert.Equal(DoorLift.ClosedState, player.CurrentState);
        f.WalkTo(1.5f, 11.5f);

        // The trigger may still be waiting or may already have moved the state on when the walk
        // ends, so either is accepted.
        Assert.True(player.IsTriggerSet("door") || player.IsInState(DoorLift.OpenState));
        f.Frame();
        Assert.Equal(DoorLift.OpenState, player.CurrentState);
        Assert.False(f.IsOpen);

        f.Run(1.2);
        Assert.Equal(1f, lift.Openness);
        Assert.Equal(closedY + lift.lift, lift.leaf.Position.Y, 3);

        // The way is free: the walker passes the doorway.
        f.WalkTo(1.5f, 19f);
        Assert.True(f.Walker.Transform.Position.Z > 18.9f);
    }

    [Fact]
    public void A_closed_door_blocks_the_way()
    {
        using var f = new QuestFixture();
        f.Door.Owner.SetActive(false);
        f.WalkTo(1.5f, 1f);

        // WalkTo throws when the walker cannot reach its goal, which here is the expected result.
        Assert.Throws<InvalidOperationException>(() => f.WalkTo(1.5f, 19f));
        Assert.True(f.Walker.Transform.Position.Z < 16f);
    }
}
