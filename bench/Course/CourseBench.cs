using System.Diagnostics;
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Bench;

/// <summary>
/// "Stage1" with the game's player walking back and forth along the first stretch of ground (the
/// joystick finger held forward, then back; each figure says whether the stage's quiz panel was open
/// during it): game time against wall time headless, warm and from a fresh process,
/// bytes allocated over steady frames, the window's frames per second from the desktop program, and how
/// long a course of 100,000 walls takes to its first frame.
/// </summary>
internal static class CourseBench
{
    private const float FrameSeconds = 1f / 60f;
    private const string Stage = "Stage1";

    /// <summary>Frames per timed run: 50 s of game time.</summary>
    private const int TimedFrames = 3000;

    private const int TimedRuns = 5;

    /// <summary>Seconds each way before the finger turns round: the walk stays on the first ground.</summary>
    private const float LegSeconds = 1.6f;

    public static int Run(string[] args)
    {
        if (args.Length is 1 or 2 && args[0] == WindowFrames.ChildArgument)
        {
            // With a course file: the walk up and down its first ground, which lies round the start.
            using var walk = args.Length == 2 ? new Play(turnAtZ: (0.5f, 5f), coursePath: args[1]) : new Play();
            return WindowFrames.RunChild(walk);
        }

        if (args.Length == 1 && args[0] == ColdChildArgument)
        {
            return ColdChild();
        }

        if (args.Length == 3 && args[0] == "make" && int.TryParse(args[1], out int pieces))
        {
            // The generated course itself, to play or look at: "make 2000 FILE" (0 pieces: the straight 2 km).
            File.WriteAllText(args[2], pieces > 0 ? GeneratedCourse.Finishable(pieces, AutopilotVerdicts.Seed) : GeneratedCourse.Straight(2000f));
            return 0;
        }

        if (args.Length == 3 && args[0] == "make-distant" && int.TryParse(args[1], out int far))
        {
            // The render bench's course of pieces all beyond the fog: "make-distant 50000 FILE" (0 pieces: the way alone).
            File.WriteAllText(args[2], GeneratedCourse.Distant(far, AutopilotVerdicts.Seed, 1100f, 3000f));
            return 0;
        }

        if (args.Length == 1 && args[0] == "large")
        {
            return Met(LargeCourses.Measure());
        }

        if (args.Length == 1 && args[0] == AutopilotVerdicts.OnlyArgument)
        {
            return Met(AutopilotVerdicts.Measure());
        }

        var goals = new List<bool>();
        goals.Add(ColdRealTime());
        using (var play = new Play())
        {
            goals.Add(RealTime(play));
            goals.Add(SteadyAllocation(play));
            goals.Add(GuiRebuilds(play));
        }

        goals.Add(LargeCourse());

        goals.AddRange(AutopilotVerdicts.Measure());
        goals.AddRange(LargeCourses.Measure());
        goals.Add(WindowFrames.Measure(Stage));
        return Met(goals);
    }

    private static int Met(List<bool> goals)
    {
        int met = goals.Count(g => g);
        Console.WriteLine($"goals met: {met} of {goals.Count}");
        return met == goals.Count ? 0 : 1;
    }

    private static bool RealTime(Play play)
    {
        var factors = new List<double>();
        for (int run = 0; run < TimedRuns; run++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < TimedFrames; i++)
            {
                play.Frame();
            }

            watch.Stop();
            factors.Add(TimedFrames * (double)FrameSeconds / watch.Elapsed.TotalSeconds);
        }

        play.CheckStillPlaying();
        factors.Sort();
        double median = factors[factors.Count / 2];
        return Report($"{Stage} headless, game time per wall time (median of {TimedRuns} x {TimedFrames} frames){play.QuizNote}", median, "x", ">= 100", median >= 100);
    }

    private static bool SteadyAllocation(Play play)
    {
        const int frames = 10_000;
        long total = 0;
        int framesWithAllocation = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            framesWithAllocation += bytes > 0 ? 1 : 0;
        }

        play.CheckStillPlaying();
        Console.WriteLine($"{Stage} frames of {frames} that allocated: {framesWithAllocation}, {total} bytes in all");
        return Report($"{Stage} bytes allocated per frame of steady play (all bytes over {frames} frames, in floating point){play.QuizNote}", total / (double)frames, "B", "0", total == 0);
    }

    /// <summary>While the walk goes on, the GUI's draw list is laid out anew only when more than moves changed (a label's text ...).</summary>
    private static bool GuiRebuilds(Play play)
    {
        const int frames = 600;
        var renderer = GuiRenderer.Of(play.Host);
        int full = renderer.FullRebuilds, updates = renderer.Rebuilds;
        for (int i = 0; i < frames; i++)
        {
            play.Frame();
        }

        full = renderer.FullRebuilds - full;
        updates = renderer.Rebuilds - updates;
        Console.WriteLine($"{Stage} draw list over {frames} frames{play.QuizNote}: {updates} updates, of which {full} full rebuilds");
        return Report($"{Stage} frames with a full draw-list rebuild, in every hundred{play.QuizNote}", 100.0 * full / frames, "", "<= 10", full * 10 <= frames);
    }

    private const string ColdChildArgument = "cold";

    /// <summary>Frames of play in the fresh process: 60 s of game time.</summary>
    private const int ColdFrames = 3600;

    /// <summary>
    /// The same play in a fresh process: the stage is loaded and the player lands, then 60 s of play are
    /// timed, with the runtime still compiling what it meets first.
    /// </summary>
    private static bool ColdRealTime()
    {
        // The game program's own runtime configuration (how it compiles), so that the cold figure is the game's.
        var info = BenchChild.Start(["course", ColdChildArgument], asGame: true);
        info.RedirectStandardOutput = true;
        using var child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (child.ExitCode != 0 || lines.Length < 2 || !double.TryParse(lines[0], System.Globalization.CultureInfo.InvariantCulture, out double factor))
        {
            Console.WriteLine($"the fresh process failed (exit {child.ExitCode}): {output}");
            return false;
        }

        return Report($"{Stage} headless from a fresh process, game time per wall time over {ColdFrames / 60} s of play {lines[1]}", factor, "x", ">= 150", factor >= 150);
    }

    private static int ColdChild()
    {
        using var play = new Play();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < ColdFrames; i++)
        {
            play.Frame();
        }

        watch.Stop();
        play.CheckStillPlaying();
        Console.WriteLine((ColdFrames * (double)FrameSeconds / watch.Elapsed.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Console.WriteLine(play.QuizNote.Trim());
        return 0;
    }

    /// <summary>A course file of 100,000 walls in rows, started headless for one frame by the desktop program, timed from its start to its exit.</summary>
    private static bool LargeCourse()
    {
        const int walls = 100_000;
        string file = Path.Combine(Path.GetTempPath(), "tumbra-bench-walls-" + Guid.NewGuid().ToString("N") + ".json");
        string data = Path.Combine(Path.GetTempPath(), "tumbra-bench-walls-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(file, GeneratedCourse.Walls(walls));
            var watch = Stopwatch.StartNew();
            var (exit, output) = GameProgram.Run("--headless", "--course", file, "--frames", "1", "--data-dir", data);
            watch.Stop();
            if (exit != 0)
            {
                Console.WriteLine($"the course of {walls} walls failed (exit {exit}): {output}");
                return false;
            }

            double seconds = watch.Elapsed.TotalSeconds;
            return Report($"a course of {walls} walls, from the program's start to its first frame headless", seconds, "s", "<= 3", seconds <= 3.0);
        }
        finally
        {
            File.Delete(file);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static bool Report(string name, double value, string unit, string goal, bool met)
    {
        Console.WriteLine($"{name}: {value:0.##} {unit} (goal: {goal}){(met ? "" : " NOT MET")}");
        return met;
    }

    /// <summary>The stage with the player walking, driven through the touch input as a player's finger would.</summary>
    internal sealed class Play : IDisposable
    {
        private readonly GameHost _host;
        private readonly ScriptedInputSource _input = new();
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-bench-course-" + Guid.NewGuid().ToString("N"));
        private readonly Vector2 _stick;
        private float _legLeft = LegSeconds;
        private float _direction = 1f;
        private readonly (float Near, float Far)? _turnAtZ;
        private TumbraFPSPlayer? _player;
        private readonly string _scene;

        /// <param name="turnAtZ">When given, the walk turns back where the player passes these z values (first the far one) instead of after fixed legs, so it never drifts off the stretch.</param>
        /// <param name="coursePath">A course file to walk in instead of Stage1; its first ground must lie round the start, as on the generated courses.</param>
        public Play((float Near, float Far)? turnAtZ = null, string? coursePath = null)
        {
            _turnAtZ = turnAtZ;
            _host = new GameHost(new GameHostOptions { DataFolder = _folder, Seed = 1 });
            _host.Input.Source = _input;
            // As in the game, the run records itself as it goes.
            Tumbra.Play.Runs.RunRecorder.Install(_host);
            _host.Scenes.Register("Start", static _ => { });
            CourseScenes.RegisterShipped(_host);
            _scene = coursePath != null ? CourseScenes.RegisterFile(_host, coursePath).Name : Stage;
            _host.Scenes.Load(_scene);
            _host.Frame(FrameSeconds);
            _host.FindComponent<UIMainFrame>()!.G_StartGame();
            for (int i = 0; i < 60; i++)
            {
                _host.Frame(FrameSeconds); // lands on the ground
            }

            var control = _host.FindComponent<DuriVorozuzControl>()!;
            _stick = new Vector2(control.joystickRect.X + (control.joystickRect.Width / 2f), control.joystickRect.Y + (control.joystickRect.Height / 2f));
            _input.FingerDown(0, _stick);
            Frame();
        }

        public GameHost Host => _host;

        /// <summary>The player now walking (followed only when the walk turns by position).</summary>
        public TumbraFPSPlayer? Player => _player;

        /// <summary>Whether the stage's quiz panel is open now: the figures then include it, and say so.</summary>
        public bool QuizOpen => _host.FindComponent<MathSolver>() is { } quiz && quiz.root != null && quiz.root.ActiveInHierarchy;

        public string QuizNote => QuizOpen ? " (the quiz panel open)" : " (the quiz panel shut)";

        public void Frame()
        {
            if (!_player.Exists() || _player!.Owner.IsDestroyPending)
            {
                _player = _turnAtZ != null ? _host.FindComponent<TumbraFPSPlayer>() : null;
            }

            if (_turnAtZ is { } turn && _player is { } player)
            {
                float z = player.Transform.Position.Z;
                _direction = z > turn.Far ? -1f : z < turn.Near ? 1f : _direction;
            }
            else
            {
                _legLeft -= FrameSeconds;
                if (_legLeft <= 0f)
                {
                    _legLeft += LegSeconds;
                    _direction = -_direction;
                }
            }

            // The knob at its full radius ahead of (or behind) where the finger came down: full walking speed.
            _input.FingerMove(0, _stick + new Vector2(0f, 12f * _direction));
            _host.Frame(FrameSeconds);
        }

        /// <summary>Fails the run loudly if the walk left the stage: the figures would not be of play.</summary>
        public void CheckStillPlaying()
        {
            if (_host.Scenes.ActiveSceneName != _scene || _host.FindComponent<TumbraFPSPlayer>() == null)
            {
                throw new InvalidOperationException($"the bench walk left {_scene}; the figures would not be of play");
            }

        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
