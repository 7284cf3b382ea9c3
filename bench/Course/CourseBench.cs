using System.Diagnostics;
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Bench;

/// <summary>
/// "Stage1" with the game's player walking back and forth along the first stretch of ground (the
/// joystick finger held forward, then back): game time against wall time headless, bytes allocated
/// per steady frame, and the window's frames per second from the desktop program.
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
        if (args.Length == 1 && args[0] == WindowFrames.ChildArgument)
        {
            using var walk = new Play();
            return WindowFrames.RunChild(walk);
        }

        var goals = new List<bool>();
        using (var play = new Play())
        {
            goals.Add(RealTime(play));
            goals.Add(SteadyAllocation(play));
        }

        goals.Add(WindowFrames.Measure(Stage));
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
        return Report($"{Stage} headless, game time per wall time (median of {TimedRuns} x {TimedFrames} frames)", median, "x", ">= 100", median >= 100);
    }

    private static bool SteadyAllocation(Play play)
    {
        const int frames = 600;
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        play.CheckStillPlaying();
        long total = bytes.Sum();
        int framesWithAllocation = bytes.Count(b => b > 0);
        Array.Sort(bytes);
        long median = bytes[frames / 2];

        // A saw's leg starts a new tween (one small object) every second or two: those frames are not
        // steady ones. Shown for the record, not counted as a goal.
        Console.WriteLine($"{Stage} frames of {frames} that allocated, each a saw starting a leg: {framesWithAllocation} frames, {total} bytes in all");
        return Report($"{Stage} bytes allocated per steady frame of play (median of {frames})", median, "B", "0", median == 0);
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

        /// <param name="turnAtZ">When given, the walk turns back where the player passes these z values (first the far one) instead of after fixed legs, so it never drifts off the stretch.</param>
        public Play((float Near, float Far)? turnAtZ = null)
        {
            _turnAtZ = turnAtZ;
            _host = new GameHost(new GameHostOptions { DataFolder = _folder, Seed = 1 });
            _host.Input.Source = _input;
            _host.Scenes.Register("Start", static _ => { });
            CourseScenes.RegisterShipped(_host);
            _host.Scenes.Load(Stage);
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
            if (_host.Scenes.ActiveSceneName != Stage || _host.FindComponent<TumbraFPSPlayer>() == null)
            {
                throw new InvalidOperationException($"the bench walk left {Stage}; the figures would not be of play");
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
