using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Course;

/// <summary>
/// A frame of steady play allocates nothing: Stage1 with its run's clock counting every hundredth, the
/// player walking up and down the first stretch on the joystick finger, short of the notebook.
/// </summary>
[Collection(nameof(SteadyFrameTests))]
public sealed class SteadyFrameTests
{
    private const int WarmFrames = 600;
    private const int CountedFrames = 600;

    [Fact]
    public void A_steady_frame_of_a_course_with_its_clock_running_allocates_nothing()
    {
        using var game = new GameFixture();
        var host = game.Host;
        var input = new ScriptedInputSource();
        host.Input.Source = input;
        host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(host);
        host.Scenes.Load("Stage1");
        game.Frame();

        // The music is synthesised on a worker and taken up the frame it is ready: on a busy machine that
        // frame fell among the counted ones. Its taking up is not a steady frame, so it is waited for here.
        _ = Tumbra.Content.Music.MusicTracks.Main;

        // The ghost follows a replay only the program's playback makes; with it, a frame is measured in
        // the Play tests' steady run.
        foreach (var ghost in host.FindComponents<RunGhost>())
        {
            ghost.Enabled = false;
        }

        host.FindComponent<UIMainFrame>()!.G_StartGame();
        game.Run(1.0);
        var control = host.FindComponent<DuriVorozuzControl>()!;
        var stick = control.joystickRect.Center;
        input.FingerDown(0, stick);
        game.Frame();

        var clock = host.Find("Time")!.Get<Label>()!;
        float direction = 1f;
        void Frame()
        {
            // Up and down between z 0.5 and 5: over the first checkpoint, short of the notebook.
            float z = TumbraFPSPlayer.Living(host)!.Transform.Position.Z;
            direction = z > 5f ? -1f : z < 0.5f ? 1f : direction;
            input.FingerMove(0, stick + new Vector2(0f, 12f * direction));
            game.Frame();
        }

        for (int i = 0; i < WarmFrames; i++)
        {
            Frame();
        }

        string before = clock.Text;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CountedFrames; i++)
        {
            Frame();
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Still playing, and the clock went on the whole time: each frame wrote it anew.
        Assert.Equal("Stage1", host.Scenes.ActiveSceneName);
        Assert.NotEqual(before, clock.Text);
        Assert.Equal(RunTimer.Format(StageProgress.RunTime(host)!.Value), clock.Text);
        Assert.True(bytes == 0, $"{bytes} bytes over {CountedFrames} frames ({bytes / (double)CountedFrames:0.##} a frame)");
    }
}

/// <summary>
/// The steady frame is counted with no other test running in this process. Beside the others it counted
/// 8,160 bytes in some runs of the whole project and none when run alone: every host shares the item
/// database and the shipped courses' cache, which the other tests load and replace.
/// </summary>
[CollectionDefinition(nameof(SteadyFrameTests), DisableParallelization = true)]
public sealed class SteadyFrameCollection;
