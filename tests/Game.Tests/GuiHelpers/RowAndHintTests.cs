/*
 * Checks how a best time is written, what a stage row shows for a stage's saved progress, and when
 * keyboard hints are visible. The row test first puts the stage and its record into the host, then
 * calls UpdateItem and reads the row's widgets; the hint test sets the window size and runs a
 * frame, as the rule acts on its own.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// A stage row shows the stage's title, a mark once completed and its best time as minutes, seconds and
/// tenths; keyboard hints show only while the window is at least as wide as tall.
/// </summary>
public sealed class RowAndHintTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each row of a theory, so each case gets its own game and no
    /// record or window size carries over.
    /// </summary>
    private readonly GameFixture _game = new();

    public RowAndHintTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Tenths are cut off, not rounded: 65.29 reads 1:05.2, and 600.95 stays at 10:00.9 where
    /// rounding would give 10:01.0. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "Best 0:00.0")]
    [InlineData(5.25, "Best 0:05.2")]
    [InlineData(65.29, "Best 1:05.2")]
    [InlineData(600.95, "Best 10:00.9")]
    [InlineData(-3.0, "Best 0:00.0")]
    public void A_best_time_reads_as_minutes_seconds_and_tenths(double seconds, string shown) =>
        Assert.Equal(shown, StageRow.FormatBest(seconds));

    [Theory]
    // completed, a best time saved (negative: none), the best medal; then the mark and the best time shown
    [InlineData(false, -1.0, Medal.None, false, "")]
    [InlineData(true, -1.0, Medal.None, true, "")]
    [InlineData(true, 42.5, Medal.None, true, "Best 0:42.5")]
    [InlineData(true, 42.5, Medal.Silver, true, "Best 0:42.5")]
    [InlineData(true, 30.0, Medal.Gold, true, "Best 0:30.0")]
    public void A_stage_row_shows_its_title_its_mark_and_its_best(bool completed, double best, Medal medal, bool marked, string bestText)
    {
        var stage = new ILockable { Name = "Stage2" };
        _game.Host.Resources.Register(ItemPaths.Database, new DBase { items = [stage] });
        if (completed)
        {
            // A negative best stands for no saved time and is passed as null. The record has to
            // exist before the medal is set on it, so this call comes first.
            Profile.Of(_game.Host).RecordCompleted("Stage2", best >= 0 ? best : null);
            Profile.Of(_game.Host).Stage("Stage2")!.BestMedal = medal;
            stage.Complete();
        }

        var row = new SceneObject("row").Add<StageRow>();
        row.title = row.Owner.CreateChild("Title").Add<Label>();
        row.completedMark = row.Owner.CreateChild("Done");
        row.bestTime = row.Owner.CreateChild("Best").Add<Label>();
        // A known grey goes both onto the sprite and into the expected colour below, so the two
        // are worked out from the same start.
        var plain = new Color(0.5f, 0.5f, 0.5f);
        row.medalMark = row.Owner.CreateChild("Medal").Add<Sprite>();
        row.medalMark.Color = plain;

        row.UpdateItem(stage);

        Assert.Equal(medal != Medal.None, row.medalMark.Owner.ActiveSelf);
        Assert.Equal(MedalColours.Of(medal, plain), row.medalMark.Color);

        Assert.Equal("RowStage2", row.Owner.Name);
        Assert.Equal(stage.Title, row.title.Text);
        Assert.Equal(marked, row.completedMark.ActiveSelf);
        Assert.Equal(bestText, row.bestTime.Text);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    [InlineData(800, 800, true)]
    [InlineData(500, 700, false)]
    public void Keyboard_hints_show_only_in_a_window_at_least_as_wide_as_tall(int width, int height, bool shown)
    {
        var hint = new SceneObject("KeysHint");
        // The hint starts in the opposite state, so the test passes only if the rule really
        // switches it, in either direction.
        hint.SetActive(!shown);
        // The rule sits on an object of its own, so it keeps running while the hint is switched
        // off.
        new SceneObject("Rule").Add<LandscapeOnly>().shown = hint;
        _game.Host.Input.ScreenWidth = width;
        _game.Host.Input.ScreenHeight = height;

        _game.Frame();

        Assert.Equal(shown, hint.ActiveSelf);
    }
}
