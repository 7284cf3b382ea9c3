using Tumbra.Platform;

namespace Tumbra.Game.Tests.Content;

/// <summary>
/// A profile that cannot be saved (the disk refuses the file): the player is told once for each run of
/// failures, never by an exception, the progress stays in memory, and the next save that works writes it all.
/// </summary>
public sealed class ProfileSaveFailureTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // whether each save finds the disk refusing, then how many warnings the player saw
    [InlineData(new[] { false, false }, 0)]
    [InlineData(new[] { true }, 1)]
    [InlineData(new[] { true, true, true }, 1)]
    [InlineData(new[] { true, false, true }, 2)]
    [InlineData(new[] { true, true, false, false, true, true }, 2)]
    public void A_failing_save_warns_once_per_run_of_failures_and_keeps_the_progress(bool[] refused, int warnings)
    {
        var profile = Profile.Of(_game.Host);
        string path = profile.FilePath;
        for (int i = 0; i < refused.Length; i++)
        {
            // A folder where the file should go: nothing can be renamed over it.
            if (refused[i])
            {
                if (File.Exists(path))
                {
                    File.Delete(path);
                }

                Directory.CreateDirectory(path);
            }
            else if (Directory.Exists(path))
            {
                Directory.Delete(path);
            }

            profile.RecordCompleted("Stage" + (i + 1), i + 10.0);
        }

        var warned = _game.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Progress could not be saved to ", StringComparison.Ordinal)).ToList();
        Assert.Equal(warnings, warned.Count);
        Assert.Equal(warnings > 0, _game.Host.Notices.Told.Contains(NoticeTexts.ProgressNotSaved));
        Assert.All(warned, w => Assert.EndsWith("it is kept for this run and saved with the next change.", w.Message, StringComparison.Ordinal));
        Assert.Equal(refused.Length, profile.Data.Stages.Count);

        if (Directory.Exists(path))
        {
            Directory.Delete(path);
        }

        profile.Save();
        string saved = File.ReadAllText(path);
        Assert.All(Enumerable.Range(1, refused.Length), i => Assert.Contains($"\"Stage{i}\"", saved, StringComparison.Ordinal));
        Assert.EndsWith("}\n", saved, StringComparison.Ordinal);
    }

    [Theory]
    // times recorded in turn; then the best kept
    [InlineData(new[] { 0.0 }, 0.0)]
    [InlineData(new[] { 5.0, 0.0, 3.0 }, 0.0)]
    [InlineData(new[] { -0.5, 4.0 }, 4.0)]
    public void A_time_of_zero_is_a_time(double[] runs, double best)
    {
        var profile = Profile.Of(_game.Host);
        foreach (var seconds in runs)
        {
            profile.RecordCompleted("Stage1", seconds);
        }

        Assert.Equal(best, profile.Stage("Stage1")!.BestTime);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("0.5", false)]
    [InlineData("-0.5", true)]
    public void A_saved_best_of_zero_reads_back_and_a_negative_one_is_set_aside(string saved, bool setAside)
    {
        Directory.CreateDirectory(_game.DataFolder);
        File.WriteAllText(Path.Combine(_game.DataFolder, Profile.FileName), "{ \"stages\": { \"Stage1\": { \"completed\": true, \"bestTime\": " + saved + " } } }");

        var profile = Profile.Of(_game.Host);

        Assert.Equal(setAside, profile.Stage("Stage1") == null);
        Assert.Equal(setAside, _game.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("the best time of \"Stage1\" is not a time", StringComparison.Ordinal)));
    }
}
