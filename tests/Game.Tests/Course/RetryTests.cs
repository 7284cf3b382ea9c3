using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// Instant retry from the retry key, the pause panel and the result panel: the course loads again and
/// its run starts at once at the start, with no loading screen and no interstitial, and the death count
/// stays as it was.
/// </summary>
public sealed class RetryTests
{
    private const string Course = """
        {
          "name": "scene",
          "start": [0, 0.1, 0],
          "ground": [ { "at": [0, -0.5, 2], "size": [4, 1, 8] } ],
          "killZones": [ { "at": [0, -3.5, 0], "size": [40, 1, 40] } ]
        }
        """;

    private static readonly Vector3 Start = new(0f, 0.1f, 0f);

    public enum Way
    {
        Key,
        PauseButton,
    }

    [Theory]
    [InlineData(Way.Key)]
    [InlineData(Way.PauseButton)]
    public void Retry_starts_the_course_again_at_once_without_an_ad_or_a_life(Way way)
    {
        using var game = new CourseGame(Course);
        var input = new ScriptedInputSource();
        game.Host.Input.Source = input;
        game.PressStart();
        game.WalkUntilDeath(new Vector3(0f, 0f, 5f));
        game.CloseAd();
        game.Game.Run(1.0);
        var before = game.Player;
        Assert.Equal(1, game.Host.Settings.GetInt("lives", 0));

        // No interstitial may show: one that is ready would show at the first request.
        game.Game.Ads.ForceInterstitial(true);
        if (way == Way.Key)
        {
            input.PressKey(Key.R);
            game.Game.Frame();
        }
        else
        {
            input.PressKey(Key.Escape);
            game.Game.Frame();
            game.Game.Frame();
            game.Click(nameof(CourseRetry.G_Retry));
        }

        game.Game.Frame();
        game.Game.Frame();

        Assert.Equal("scene", game.Host.Scenes.ActiveSceneName);
        Assert.Contains("Retry scene", game.Messages);
        Assert.False(game.Host.Time.Paused);
        Assert.Null(game.Game.Ads.Showing);
        Assert.False(before.Exists());
        Assert.Equal(Start + Axes.Up, game.Walker.spawnedAt);
        Assert.False(game.Host.Find("UIMainFrame", includeInactive: true)!.ActiveSelf);
        Assert.True(game.Host.Find("UIGameFrame", includeInactive: true)!.ActiveSelf);
        Assert.Equal(1, game.Host.Settings.GetInt("lives", 0));
        Assert.Equal(1, game.Messages.Count(m => m == "DIE?"));
    }

    [Fact]
    public void The_retry_key_does_nothing_before_the_run_starts()
    {
        using var game = new CourseGame(Course);
        var input = new ScriptedInputSource();
        game.Host.Input.Source = input;
        input.PressKey(Key.R);
        game.Game.Frame();
        game.Game.Frame();

        Assert.DoesNotContain("Retry scene", game.Messages);
        Assert.Null(game.Player);
    }
}
