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
}
