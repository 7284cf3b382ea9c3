/*
 * Checks that the image component swaps the picture of the ImageElement beside it in order and
 * starts over after the third, by sampling the picture's name at set times.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

public sealed class ImageCycleTests
{
    [Fact]
    public void Three_pictures_show_0_4_seconds_each_and_the_cycle_comes_back_every_1_2_seconds()
    {
        using var game = new GameFixture();
        var gui = new SceneObject("gui");
        gui.Add<GuiRoot>();
        var obj = gui.CreateChild("picture");
        var element = obj.Add<ImageElement>();
        var cycle = obj.Add<image>();
        var atlas = StandardAtlas.Shared;
        cycle.myFirstImage = atlas.Find(StandardAtlas.Heart);
        cycle.mySecondImage = atlas.Find(StandardAtlas.Circle);
        cycle.mythirdImage = atlas.Find(StandardAtlas.Ring);
        game.Frame();
        double started = game.Host.Time.Time;

        var seen = new List<string?>();
        // Each sample falls in the middle of a 0.4 s slot, away from the swaps: 1.4 is 0.2 into
        // the second round, so heart again.
        foreach (double at in new[] { 0.2, 0.6, 1.0, 1.4, 1.8, 2.2, 2.6 })
        {
            // Runs just the time still missing, so frame rounding does not add up over the
            // samples.
            game.Run(started + at - game.Host.Time.Time);
            seen.Add(element.Picture?.Name);
        }

        Assert.Equal(["heart", "circle", "ring", "heart", "circle", "ring", "heart"], seen);
    }
}
