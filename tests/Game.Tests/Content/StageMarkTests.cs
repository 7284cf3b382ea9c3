/*
 * Checks the text made from a time and what a stage mark shows for a stage with no completion,
 * with completion alone, and with a saved time. Build assembles a template, instantiates it and
 * returns the copy, and the test builds a new copy after each change of the stage.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Content;

/// <summary>The menu's mark of a completed stage and its best time.</summary>
public sealed class StageMarkTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Tenths are cut off and not rounded: 61.99 gives 1:01.9, not 1:02.0. Minutes run on past 59,
    /// so 3600 seconds show as 60:00.0.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.0")]
    [InlineData(41.27, "0:41.2")]
    [InlineData(61.99, "1:01.9")]
    [InlineData(3600.0, "60:00.0")]
    public void Times_show_as_minutes_seconds_and_tenths(double seconds, string shown) =>
        Assert.Equal(shown, StageMark.FormatTime(seconds));

    [Fact]
    public void The_mark_shows_only_for_a_completed_stage_and_the_time_only_once_one_was_saved()
    {
        var stage = new ILockable { Name = "Stage1" };
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [stage] });
        (StageMark Mark, Label Time) Build()
        {
            var holder = SceneObject.CreateTemplate("holder");
            var mark = holder.Add<StageMark>();
            mark.stage = "Stage1";
            mark.mark = holder.CreateChild("mark");
            mark.bestTime = holder.CreateChild("time").Add<Label>();
            var built = SceneObject.Instantiate(holder).Get<StageMark>()!;
            return (built, built.bestTime!);
        }

        var before = Build();
        Assert.False(before.Mark.mark!.ActiveSelf);
        Assert.Equal("", before.Time.Text);

        // Completing the item saves no time, so the mark appears while the label stays empty.
        stage.Complete();
        var completedUntimed = Build();
        Assert.True(completedUntimed.Mark.mark!.ActiveSelf);
        Assert.Equal("", completedUntimed.Time.Text);

        Profile.Of(_game.Host).RecordCompleted("Stage1", 12.34);
        Assert.Equal("Best 0:12.3", Build().Time.Text);
    }
}
