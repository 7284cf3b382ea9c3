using System.Text;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Autopilot;
using Tumbra.Play.Input;
using Tumbra.Play.Scripting;
using Tumbra.Play.Session;

namespace Tumbra.Play.Runs;

/// <summary>
/// A course run as data: the course file, the input that played it (an input script) and the screen it
/// was played on, replayed headless from the program's start at a fixed frame time with a fixed seed.
/// The same inputs give the same frames everywhere, so a time proven here is the time the player saw.
/// </summary>
public static class RunReplay
{
    /// <summary>The frame time every recorded run is played and replayed at.</summary>
    public const double FrameTime = BestRun.FrameTime;

    /// <summary>The game time at which a replay's course has loaded: the first scene switches in at the
    /// end of the first frame. A run recorded elsewhere has its times moved to match.</summary>
    public const double CourseLoadedAt = FrameTime;

    /// <summary>The seed of every recorded run.</summary>
    public const int Seed = 1;

    /// <summary>The longest run replayed, in game time from the program's start.</summary>
    public const double TimeLimit = 600.0;

    /// <summary>Game time a replay goes on past the recording's last line before it counts as not finishing.</summary>
    private const double Grace = 5.0;

    /// <summary>Checks the parts of a run before anything runs: sizes as the game's readers cap them, the
    /// course as the game reads it, the recording as input only. Null when they are fit to replay.</summary>
    public static string? Check(string courseText, string recordingText, WindowSize screen, out CourseLayout? layout, out InputScript? recording)
    {
        layout = null;
        recording = null;
        ArgumentNullException.ThrowIfNull(courseText);
        ArgumentNullException.ThrowIfNull(recordingText);
        if (Encoding.UTF8.GetByteCount(courseText) > CourseFile.MaxFileBytes)
            return $"the course is larger than {CourseFile.MaxFileBytes} bytes";
        if (Encoding.UTF8.GetByteCount(recordingText) > InputScript.MaxFileBytes)
            return $"the recording is larger than {InputScript.MaxFileBytes} bytes";
        if (screen.Width < WindowSize.Smallest.Width || screen.Height < WindowSize.Smallest.Height
            || screen.Width > WindowSize.Largest.Width || screen.Height > WindowSize.Largest.Height)
            return $"the screen {screen} is outside {WindowSize.Smallest} to {WindowSize.Largest}";
        try
        {
            layout = CourseFile.Parse(courseText, "course.json");
        }
        catch (CourseFormatException e)
        {
            return $"the course does not read: {e.Message}";
        }

        try
        {
            recording = InputScript.Parse(recordingText, "run.txt");
        }
        catch (ScriptParseException e)
        {
            return $"the recording does not read: {e.Message}";
        }

        foreach (var command in recording.Commands)
        {
            // Input, and what a run plays under: its seed, its controls (the parser admits no other setting) and
            // what covered the game (ads, banners, a lost focus), which only ever takes input, time or room away.
            if (command is not (TouchCommand or PointerMoveCommand or PointerWheelCommand or PointerButtonCommand or KeyCommand or ClickCommand
                or PadButtonCommand or PadStickCommand or PadConnectCommand or SeedCommand or SettingCommand or CoverCommand or FocusCommand or InsetsCommand or RetryCommand))
                return $"the recording holds more than input (line {command.Line})";
            if (command.Time > TimeLimit)
                return $"the recording goes on past the time limit of {TimeLimit:0} s (line {command.Line})";
        }

        return null;
    }

    /// <summary>Replays a run and says whether, and in how many frames, it reaches the finish.</summary>
    public static RunVerdict Replay(string courseText, string recordingText, WindowSize screen)
    {
        string? problem = Check(courseText, recordingText, screen, out _, out var recording);
        if (problem != null)
            return RunVerdict.Refused(problem);
        double lastLine = recording!.Commands.Count == 0 ? 0 : recording.Commands[^1].Time;
        return Play(courseText, screen, recording, null, Math.Min(TimeLimit, lastLine + Grace));
    }

    /// <summary>Replays a run and gives the path its player took, a sample at each step of the run's clock
    /// from Start to the finish (what the ghost of a best run follows).</summary>
    public static RunPath Trace(string courseText, string recordingText, WindowSize screen)
    {
        string? problem = Check(courseText, recordingText, screen, out _, out var recording);
        if (problem != null)
            return RunPath.NotFinished(problem);
        double lastLine = recording!.Commands.Count == 0 ? 0 : recording.Commands[^1].Time;
        var path = new PathKeeper();
        var verdict = Play(courseText, screen, recording, null, Math.Min(TimeLimit, lastLine + Grace), path);
        return verdict.Finished ? path.Done(verdict.Frames) : RunPath.NotFinished(verdict.Reason ?? "the run does not reach the finish");
    }

    /// <summary>Lets the autopilot play the course and keeps its input as a recording: a run that proves the
    /// course can be finished, and what tests and benchmarks submit. The text is null when nothing was kept.</summary>
    public static RunVerdict RecordAutopilot(string courseText, WindowSize screen, out string recordingText)
    {
        var recorder = new InputRecorder();
        var verdict = Play(courseText, screen, null, recorder, TimeLimit);
        recordingText = recorder.Format();
        return verdict;
    }

    private static RunVerdict Play(string courseText, WindowSize screen, InputScript? recording, InputRecorder? recorder, double limit, PathKeeper? path = null)
    {
        string folder = Directory.CreateTempSubdirectory("tumbra-replay-").FullName;
        try
        {
            string coursePath = Path.Combine(folder, "course.json");
            File.WriteAllText(coursePath, courseText);
            var options = new LaunchOptions
            {
                Headless = true,
                Quiet = true,
                CoursePath = coursePath,
                DataDirectory = Path.Combine(folder, "data"),
                Seed = Seed,
                FrameTime = FrameTime,
                Size = screen,
                Autopilot = recorder != null,
                KeepRuns = false,
            };
            using var error = new StringWriter();
            using var session = GameSession.Build(options, recording, error);
            if (session == null)
                return RunVerdict.Refused($"the course does not start: {error.ToString().Trim()}");
            // A run played in the game came through the consent screen, which leaves the application root.
            Content.ConsentScene.AddApplicationRoot();
            return Run(session, recording, recorder, limit, path);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is the system's to clear.
            }
        }
    }

    private static RunVerdict Run(GameSession session, InputScript? recording, InputRecorder? recorder, double limit, PathKeeper? path)
    {
        var host = session.Host;
        host.Input.ScreenWidth = session.Options.Size.Width;
        host.Input.ScreenHeight = session.Options.Size.Height;
        ScriptRunner? runner = null;
        AutopilotDriver? autopilot = null;
        if (recording != null)
        {
            var world = new HeadlessScriptWorld(host);
            runner = ScriptSetup.CreateRunner(session, world, out var input);
            host.Input.Source = new KeyFingerSource(input!.Source, host.Input);
        }
        else
        {
            autopilot = AutopilotSetup.Create(session, static () => (float)FrameTime)!;
            host.Input.Source = new RecordingInputSource(autopilot, host, recorder!);
        }

        try
        {
            while (host.Time.UnscaledTime < limit - 1e-9)
            {
                runner?.BeforeFrame(host.Time.UnscaledTime + FrameTime);
                host.Frame((float)FrameTime);
                path?.Note(host);
                if (CourseNotices.TakeResult(host) is { } result)
                {
                    return result.Seconds is double seconds
                        ? new RunVerdict(true, (int)Math.Round(seconds / FrameTime), null)
                        : RunVerdict.Refused("the run reached the finish without passing the start");
                }

                if (autopilot is { Done: true } || host.App.QuitRequested)
                    break;
            }

            return RunVerdict.Refused(autopilot?.Outcomes.FirstOrDefault() is { Finished: false } outcome
                ? $"the run does not reach the finish ({outcome.Reason})"
                : "the run does not reach the finish");
        }
        finally
        {
            host.Shutdown();
        }
    }

    /// <summary>The replayed player's place at each step of the run's clock.</summary>
    private sealed class PathKeeper
    {
        private readonly List<float> _samples = [];
        private int _steps;

        public void Note(GameHost host)
        {
            if (StageProgress.RunTime(host) is not double t || TumbraFPSPlayer.Living(host) is not { } player)
                return;
            int step = (int)Math.Round(t / FrameTime);
            var p = player.Transform.Position;
            var q = player.Transform.Rotation;
            // A step without a sample (a frame the player was respawning) keeps the one before.
            while (_steps <= step)
            {
                _samples.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
                _steps++;
            }

            int at = step * RunPath.Stride;
            _samples[at] = p.X;
            _samples[at + 1] = p.Y;
            _samples[at + 2] = p.Z;
            _samples[at + 3] = q.X;
            _samples[at + 4] = q.Y;
            _samples[at + 5] = q.Z;
            _samples[at + 6] = q.W;
        }

        public RunPath Done(int frames) => new([.. _samples], _steps, true, frames, null);
    }
}
