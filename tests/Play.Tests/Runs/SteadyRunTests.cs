/*
 * Measures the bytes a running session allocates over a stretch of frames. It first records an
 * autopilot run of Stage1 and stores it as the best run, because the file must be there before the
 * course loads for a ghost to race. Then it starts the course, puts a finger on the joystick and
 * plays warm-up frames, so that one-time allocations are over before counting starts. The checks
 * after the count make sure that the game was really at work.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;

namespace Tumbra.Play.Tests.Runs;

/// <summary>
/// A frame of a course run as the game plays it, recording itself and racing the ghost of its best run,
/// allocates nothing: with the thumb walking on the joystick every frame, and with no input at all.
/// </summary>
public sealed class SteadyRunTests : IDisposable
{
    // Short of the ghost's finish (a line in the log, once).
    private const int WarmFrames = 300;
    /// <summary>
    /// At the replay's frame time, as the warm-up, so the ghost moves on through the whole count.
    /// </summary>
    private const int CountedFrames = 600;
    private const float FrameTime = (float)RunReplay.FrameTime;

    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-steady-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_of_a_recorded_run_racing_its_ghost_allocates_nothing(bool walking)
    {
        var layout = CourseScenes.LoadShipped("Stage1");
        var screen = WindowSize.Default;
        var kept = RunReplay.RecordAutopilot(layout.Text, screen, out string recording);
        Assert.True(kept.Finished, kept.Reason);
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(Path.Combine(data, BestRuns.FolderName));
        // The course key is built from the same layout that the session loads below; a best run
        // kept under another key would be dropped and there would be no ghost.
        File.WriteAllText(Path.Combine(data, BestRuns.FolderName, "Stage1.txt"),
            BestRuns.Format(new BestRun("Stage1", CourseSceneBuilder.CourseKey(layout), recording, screen.Width, screen.Height, kept.Frames)));
        string course = Path.Combine(_folder, "Stage1.json");
        File.WriteAllText(course, layout.Text);

        using var error = new StringWriter();
        using var session = GameSession.Start(new LaunchOptions { Headless = true, Quiet = true, Seed = 5, CoursePath = course, DataDirectory = data }, error);
        Assert.True(session != null, error.ToString());
        var host = session!.Host;
        var input = new ScriptedInputSource();
        // The scripted source has to be in place before the first frame, so that the finger set
        // further down reaches the game.
        host.Input.Source = input;
        host.Frame(FrameTime);
        // Calls the start button's operation directly; the 60 frames after it give the course time
        // to load.
        host.FindComponent<UIMainFrame>()!.G_StartGame();
        for (int i = 0; i < 60; i++)
        {
            host.Frame(FrameTime);
        }

        var stick = host.FindComponent<DuriVorozuzControl>()!.joystickRect.Center;
        // The finger lands once, before the warm-up, and is never lifted; the walking case then
        // just moves it.
        input.FingerDown(0, stick);
        float direction = 1f;
        void Frame()
        {
            if (walking)
            {
                // Up and down between z 0.5 and 5: over the first checkpoint, short of the notebook.
                float z = TumbraFPSPlayer.Living(host)!.Transform.Position.Z;
                // Between the two limits the last direction stays. From z 2 it walks on until past
                // 5, turns, and keeps going back until below 0.5.
                direction = z > 5f ? -1f : z < 0.5f ? 1f : direction;
                input.FingerMove(0, stick + new Vector2(0f, 12f * direction));
            }

            host.Frame(FrameTime);
        }

        for (int i = 0; i < WarmFrames; i++)
        {
            Frame();
        }

        // Looked up before the count, so that the search does not add to it.
        var ghost = host.FindComponent<RunGhost>()!;
        Assert.NotNull(ghost.Figure);
        var ghostBefore = ghost.Figure!.Transform.Position;
        // The counter covers the current thread alone, the one that calls the frames here.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CountedFrames; i++)
        {
            Frame();
        }

        // Read before the checks, since they may allocate themselves.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A count of zero would mean little if the course had been left, the ghost stood still or
        // nothing watched the input.
        Assert.Equal("Stage1", host.Scenes.ActiveSceneName);
        Assert.NotEqual(ghostBefore, ghost.Figure.Transform.Position);
        Assert.NotNull(session.Host.Input.Watcher);
        Assert.True(bytes == 0, $"{bytes} bytes over {CountedFrames} frames ({bytes / (double)CountedFrames:0.##} a frame)");
    }
}
