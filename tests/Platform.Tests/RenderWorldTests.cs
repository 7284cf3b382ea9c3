using Tumbra.Platform;

namespace Tumbra.Platform.Tests;

public class RenderWorldTests
{
    [Fact]
    public void A_world_that_nothing_draws_stays_as_long_as_what_it_holds()
    {
        // A headless run never reads the list of renderers; scenes coming and going must not lengthen it.
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var world = RenderWorld.Of(host);
        var kept = new SceneObject("kept").Add<MeshRenderer>();
        for (int scene = 0; scene < 50; scene++)
        {
            var parts = Enumerable.Range(0, 200).Select(i => new SceneObject("part" + i).Add<MeshRenderer>()).ToList();
            foreach (var part in parts)
            {
                part.Owner.DestroyNow();
            }
        }

        Assert.InRange(world.SlotCount, 1, 1 + 2 * 200);
        Assert.Equal([kept], world.Renderers);
    }
}
