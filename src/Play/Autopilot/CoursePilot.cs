using System.Globalization;
using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;
using Tumbra.Widgets;

namespace Tumbra.Play.Autopilot;

/// <summary>How a course ended for the autopilot.</summary>
public sealed record CourseOutcome(string Course, bool Finished, double Seconds, int Deaths, string? Reason, int FloorCatches = 0)
{
    /// <summary>
    /// The closing line: <c>Autopilot: NAME finished in S s of game time, D deaths</c> or <c>Autopilot:
    /// NAME not finished: reason</c>; when a fall went through where no kill zone lies under the course,
    /// the line says that the floor below the course caught it.
    /// </summary>
    public string Line => (Finished
        ? string.Create(CultureInfo.InvariantCulture, $"Autopilot: {Course} finished in {Seconds:0.0} s of game time, {Deaths} {(Deaths == 1 ? "death" : "deaths")}")
        : $"Autopilot: {Course} not finished: {Reason}") + FloorNote;

    private string FloorNote => FloorCatches == 0 ? ""
        : string.Create(CultureInfo.InvariantCulture, $"; {FloorCatches} {(FloorCatches == 1 ? "fall" : "falls")} had no kill zone under {(FloorCatches == 1 ? "it" : "them")} and went on to the floor {CourseFloor.Depth:0} units below the course");
}

/// <summary>
/// Plays one course from its Start button to its finish pad: reads the course as built, plans the way
/// to each notebook and then to the finish, and walks, waits and jumps it with the joystick thumb and
/// the jump button, answering the quiz when a notebook opens it. After a death it plans again from
/// where the new character stands.
/// </summary>
internal sealed class CoursePilot
{
    private const float ArriveDistance = 0.1f;
    private const float StuckSeconds = 3f;
    /// <summary>Game time for a course at the least; each route taken adds twice its walking time.</summary>
    private const double TimeLimit = 300;

    /// <summary>A jump over a hazard may come down where another sometimes passes: the timing covers the landing and the next move is timed from there.</summary>
    private const float HopLandingOccupancy = 0.25f;

    private readonly GameHost _host;
    private readonly Action<string> _log;
    private readonly Random _random;
    private readonly double _mistakes;
    private readonly QuizPilot _quiz;
    private readonly AdWatch _ads;
    private CourseFloor? _floor;
    private readonly HashSet<TumbraCheckPoint> _adCheckpoints = [];
    private double _adWaitSince = double.NaN;
    private bool _fresh;
    private readonly List<book> _notebooksLeft;
    private readonly HashSet<string> _checkpointsSeen = [];
    private CourseMap? _map;
    private RoutePlanner? _planner;
    private Route? _route;
    private int _step;
    private Goal _goal;
    private SceneObject? _player;
    private double _startedAt = double.NaN;
    private double _timeLimit = TimeLimit;
    private double _startPressedAt = double.NegativeInfinity;
    private double _sceneSeenAt;
    private readonly double _lookBeforeStart;
    private Phase _phase;
    private double _phaseSince;
    private double _waitUntil;
    private int _waitPlans;
    private bool _committed;
    private double _commitUntil;
    private float _jumpFromY;
    private int _phaseFrames;
    private bool _sloppyJump;
    private Vector3 _lastFeet;
    private float _bestDistance;
    private double _progressAt;
    private int _stuckCount;
    private string _lastCheckpoint = "none";
    private Vector3 _lastCheckpointAt;
    private string? _blocked;
    private string _lastStatus = "";

    public CoursePilot(GameHost host, string course, Action<string> log, Random random, double mistakes, AdWatch ads)
    {
        _ads = ads;
        _host = host;
        Course = course;
        _log = log;
        _random = random;
        _mistakes = mistakes;
        _quiz = new QuizPilot(host, m => _log($"{Course}: {m}"), random, mistakes);
        _notebooksLeft = [.. host.FindComponents<book>()];
        _sceneSeenAt = host.Time.UnscaledTime;

        // How long a look at the first screen takes differs from run to run (by the seed), and so does every hazard's phase.
        _lookBeforeStart = 0.5 + (random.NextDouble() * 1.5);
    }

    private enum Phase
    {
        Walk,
        Wait,
        JumpPress,
        JumpTakeOff,
        JumpAir,
        Arrived,
        Stopped,
    }

    private enum Goal
    {
        Notebook,
        Checkpoint,
        Finish,
    }

    public string Course { get; }

    public int Deaths { get; private set; }

    /// <summary>How many of the deaths were falls the course's floor caught, where no kill zone lies under it.</summary>
    public int FloorCatches => _floor?.Caught ?? 0;

    /// <summary>Whether the driver has reported <see cref="Outcome"/>.</summary>
    public bool Reported { get; set; }

    /// <summary>Set once the course is over for the pilot (finished or given up); the driver then reports it.</summary>
    public CourseOutcome? Outcome { get; private set; }

    /// <summary>What the pilot is doing, for the window's banner.</summary>
    public string Status { get; private set; } = "looking at the course";

    public bool Started => !double.IsNaN(_startedAt);

    private double Now => _host.Time.Time;

    private PilotPhysics Physics => _map!.Physics;

    /// <summary>Whether the character was last seen on (or a step from) a finish pad.</summary>
    public bool OnFinish
    {
        get
        {
            if (_map == null)
            {
                return false;
            }

            foreach (var box in _map.Boxes)
            {
                if (box.Finish && box.DistanceXZ(_lastFeet.X, _lastFeet.Z) < Physics.Radius + 0.4f && _lastFeet.Y < box.Max.Y + 0.8f && _lastFeet.Y > box.Max.Y - 0.6f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Keeps watching the moving hazards while something else has the screen.</summary>
    public void Watch(float dt)
    {
        if (_map == null)
        {
            return;
        }

        foreach (var hazard in _map.Hazards)
        {
            hazard.Observe(dt);
        }
    }

    /// <summary>Something covered the game (an advertisement): whatever was timed before is timed again from where the character is.</summary>
    public void Interrupted()
    {
        _committed = false;
        _waitPlans = 0;
        if (_phase == Phase.Wait)
        {
            _waitUntil = Now;
        }
    }

    /// <summary>Ends the course as not finished, saying where.</summary>
    public void GiveUp(string reason)
    {
        if (Outcome != null)
        {
            return;
        }

        Outcome = new CourseOutcome(Course, false, Started ? Now - _startedAt : 0, Deaths,
            $"{reason}; last checkpoint: {_lastCheckpoint}{(_lastCheckpoint == "none" ? "" : " at " + RouteStep.Format(_lastCheckpointAt))}, position {RouteStep.Format(_lastFeet)}", FloorCatches);
        _phase = Phase.Stopped;
    }

    /// <summary>The course reloaded or went away while the character stood on the finish.</summary>
    public void Finish()
    {
        Outcome ??= new CourseOutcome(Course, true, Now - _startedAt, Deaths, null, FloorCatches);
        _phase = Phase.Stopped;
    }

    /// <summary>
    /// Looks at the course each frame, whatever covers it: the moving hazards, a new character (after a
    /// death, or the first), the checkpoints touched.
    /// </summary>
    public void Observe(float dt)
    {
        if (Outcome != null)
        {
            return;
        }

        var player = _host.FindComponent<TumbraFPSPlayer>()?.Owner;
        var control = player?.Get<DuriVorozuzControl>();
        var mover = player?.Get<CharacterMover>();
        if (player == null || control == null || mover == null)
        {
            Watch(dt);
            return;
        }

        if (_map == null)
        {
            var physics = PilotPhysics.Of(control, mover, dt);
            try
            {
                _map = CourseMap.Read(_host, physics);
            }
            catch (CourseTooLargeException e)
            {
                GiveUp(e.Message);
                return;
            }

            // Kept past the course's end: the run's last fall may end it.
            _floor = _host.FindComponent<TumbraManager>()?.floor;
            _planner = new RoutePlanner(_map);
            _log($"{Course}: read the course: {_map.Boxes.Count()} boxes, {_map.Hazards.Count} moving hazards; jump reach {physics.WidestGap(0f):0.0} level, {physics.WidestGap(1f):0.0} one up");
        }

        Watch(dt);
        var feet = player.Transform.Position + Physics.FeetOffset;
        if (_player != player)
        {
            if (_player != null)
            {
                Deaths++;
                _ads.Requested();
                _log(string.Create(CultureInfo.InvariantCulture, $"{Course}: died near {RouteStep.Format(_lastFeet)} ({CauseOfDeath()}); {Deaths} {(Deaths == 1 ? "death" : "deaths")}, starting again at {RouteStep.Format(feet)}"));
            }
            else
            {
                _startedAt = Now;
                _log($"{Course}: the character stands at {RouteStep.Format(feet)}");
            }

            _player = player;
            _fresh = true;
        }

        _lastFeet = feet;
        NoteCheckpoint(feet);
    }

    /// <summary>One frame of play: what the hands do this frame.</summary>
    public void Frame(List<InputEvent> events, PilotHands hands, float dt)
    {
        if (Outcome != null)
        {
            hands.LetGo(events);
            return;
        }

        var player = _host.FindComponent<TumbraFPSPlayer>()?.Owner;
        if (player == null)
        {
            PressStart(events, hands);
            return;
        }

        var control = player.Get<DuriVorozuzControl>();
        var mover = player.Get<CharacterMover>();
        if (control == null || mover == null || _map == null)
        {
            return;
        }

        var physics = Physics;
        var feet = player.Transform.Position + physics.FeetOffset;
        if (_fresh)
        {
            // A new character never saw the fingers of the last one land.
            _fresh = false;
            hands.LetGo(events);
            _route = null;
            return;
        }

        if (Now - _startedAt > _timeLimit)
        {
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"time ran out after {_timeLimit:0} s of game time{(_route?.Steps.Count > _step ? ", walking to " + RouteStep.Format(_route.Steps[_step].To) : "")}"));
            return;
        }

        if (_quiz.Frame(events, hands))
        {
            // The panel is open: the thumb leaves the joystick to type on the keypad.
            hands.LetGo(events);

            Status = "answering the quiz";
            _route = null;
            return;
        }

        if (_host.Input.TouchControls.JoystickArea is not { } stickArea)
        {
            return;
        }

        if (_route == null && !Plan(feet))
        {
            return;
        }

        Drive(events, hands, stickArea, control, mover, feet, dt);
    }

    private void PressStart(List<InputEvent> events, PilotHands hands)
    {
        // A moment to look at the course's first screen, as a person would, and no double press.
        double now = _host.Time.UnscaledTime;
        if (now - _sceneSeenAt < _lookBeforeStart || now - _startPressedAt < 1.0 || hands.Busy)
        {
            return;
        }

        var start = GuiQuery.FindByOperation(_host, nameof(UIMainFrame.G_StartGame)) ?? GuiQuery.FindByKey(_host, "Start");
        if (start is { } target)
        {
            hands.Click(events, target.ScreenCentre);
            _startPressedAt = now;
            _log($"{Course}: pressed Start");
            Status = "pressing Start";
        }
    }

    private bool Plan(Vector3 feet)
    {
        _notebooksLeft.RemoveAll(b => !b.Exists() || !b.notebook.Exists() || !b.notebook.ActiveInHierarchy);
        var planner = _planner!;
        var map = _map!;
        var finish = map.Boxes.Where(b => b.Finish).OrderBy(b => b.DistanceXZ(feet.X, feet.Z)).FirstOrDefault();
        if (finish == null)
        {
            GiveUp("the course has no finish pad");
            return false;
        }

        // On the way: the notebooks (for the quiz) and the checkpoints ahead (to come back there after a fall), nearest first.
        var finishAt = (finish.Min + finish.Max) / 2f;
        float toFinish = HorizontalDistance(feet, finishAt);
        var stops = new List<(string Name, Collider Area, book? Notebook)>();
        foreach (var notebook in _notebooksLeft)
        {
            if (notebook.Owner.Get<BoxCollider>() is { } trigger)
            {
                stops.Add(($"the notebook {notebook.Owner.Name}", trigger, notebook));
            }
        }

        foreach (var checkpoint in _host.FindComponents<TumbraCheckPoint>())
        {
            if (checkpoint.Owner.Get<BoxCollider>() is { } pad && !_checkpointsSeen.Contains(checkpoint.Owner.Name)
                && HorizontalDistance(pad.Transform.Position, finishAt) < toFinish - 1f)
            {
                stops.Add((checkpoint.Owner.Name, pad, null));
            }
        }

        foreach (var (name, area, notebook) in stops.OrderBy(s => HorizontalDistance(s.Area.Transform.Position, feet)))
        {
            var min = area.BoundsMin;
            var max = area.BoundsMax;
            float inset = notebook != null ? 0.1f : 0.35f;
            var route = planner.Plan(feet, i =>
            {
                var c = map.FeetAt(i);
                return c.X > min.X + inset && c.X < max.X - inset && c.Z > min.Z + inset && c.Z < max.Z - inset
                    && c.Y < max.Y + 0.5f && c.Y + Physics.Height > min.Y;
            }, area.Transform.Position);
            if (route.Exhausted)
            {
                GiveUp($"cannot plan the way to {name}: {route.Blocked}");
                return false;
            }
            if (route.ReachesGoal)
            {
                Follow(route, notebook != null ? Goal.Notebook : Goal.Checkpoint, $"{name} at {RouteStep.Format(area.Transform.Position)}");
                return true;
            }

            if (notebook != null)
            {
                _log($"{Course}: cannot reach {name}: {route.Blocked}; leaving it");
                _notebooksLeft.Remove(notebook);
            }
            else
            {
                _checkpointsSeen.Add(name);
            }
        }

        var toFinishRoute = planner.Plan(feet, map.IsFinish, finishAt);
        if (toFinishRoute.Exhausted)
        {
            GiveUp($"cannot plan the way to the finish: {toFinishRoute.Blocked}");
            return false;
        }

        Follow(toFinishRoute, Goal.Finish, $"the finish {finish.Name}");
        _blocked = toFinishRoute.ReachesGoal ? null : toFinishRoute.Blocked;
        if (_blocked != null)
        {
            _log($"{Course}: the finish cannot be reached: {_blocked}; going as far as the way allows");
        }

        return true;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Follow(Route route, Goal goal, string what)
    {
        _timeLimit += 2.0 * route.Length(_lastFeet) / Physics.WalkSpeed;
        _route = route;
        _goal = goal;
        _step = 0;
        _committed = false;
        SetPhase(route.Steps.Count == 0 ? Phase.Arrived : Phase.Walk);
        ResetProgress();
        _log(string.Create(CultureInfo.InvariantCulture,
            $"{Course}: route to {what}: {route.Steps.Count} legs, {route.JumpCount} {(route.JumpCount == 1 ? "jump" : "jumps")}{(route.Steps.Count > 0 ? ", first " + route.Steps[0] : "")}"));
        Status = "heading for " + what;
    }

    private void SetPhase(Phase phase)
    {
        _phase = phase;
        _phaseSince = Now;
        _phaseFrames = 0;
    }

    private void ResetProgress()
    {
        _bestDistance = float.PositiveInfinity;
        _progressAt = Now;
    }

    private void Drive(List<InputEvent> events, PilotHands hands, Rect stickArea, DuriVorozuzControl control, CharacterMover mover, Vector3 feet, float dt)
    {
        var route = _route!;
        _phaseFrames++;
        Vector3 move = Vector3.Zero;
        switch (_phase)
        {
            case Phase.Arrived:
                if (_goal == Goal.Finish && _blocked != null)
                {
                    GiveUp($"cannot reach the finish: {_blocked}");
                }
                else if (_goal == Goal.Checkpoint)
                {
                    _route = null;
                }
                else if (_goal == Goal.Notebook && Now - _phaseSince > 1.0)
                {
                    // The notebook did not open the quiz: plan on without it.
                    _route = null;
                }
                else if (_goal == Goal.Finish && Now - _phaseSince > 2.0)
                {
                    GiveUp("stood on the finish pad but the course did not end");
                }

                break;
            case Phase.Wait:
                if (Now >= _waitUntil)
                {
                    SetPhase(Phase.Walk);
                    ResetProgress();
                    if (TimeAhead(feet))
                    {
                        move = WalkStep(feet, dt);
                    }
                }

                break;
            case Phase.Walk:
                move = WalkStep(feet, dt);
                break;
            case Phase.JumpPress:
                if (_phaseFrames == 1 && !TimeAheadForJump(feet))
                {
                    break;
                }

                if (!hands.Busy && _host.Input.TouchControls.JumpButtonCentre?.Invoke() is { } button && mover.IsGrounded)
                {
                    hands.Tap(events, button);
                    _jumpFromY = feet.Y;
                    _sloppyJump = _random.NextDouble() < _mistakes;
                    SetPhase(Phase.JumpTakeOff);
                }

                break;
            case Phase.JumpTakeOff:
                if (feet.Y > _jumpFromY + 0.02f)
                {
                    SetPhase(Phase.JumpAir);
                    move = AirMove(feet, dt);
                }
                else if (_phaseFrames > 15)
                {
                    _log($"{Course}: the jump at {RouteStep.Format(feet)} did not take off; pressing again");
                    SetPhase(Phase.JumpPress);
                }

                break;
            case Phase.JumpAir:
                if (mover.IsGrounded && _phaseFrames > 3)
                {
                    _log($"{Course}: landed at {RouteStep.Format(feet)}");

                    // A landing is never quite on the frame foreseen: time what follows afresh from here.
                    _committed = false;
                    NextStep(feet);
                    move = _phase == Phase.Walk ? WalkStep(feet, dt) : Vector3.Zero;
                }
                else
                {
                    move = AirMove(feet, dt);
                }

                break;
        }

        if (_phase is Phase.Walk && Now - _progressAt > StuckSeconds)
        {
            Stuck(feet);
        }

        hands.Stick(events, stickArea, StickOffset(control, move, dt));
    }

    private Vector3 WalkStep(Vector3 feet, float dt)
    {
        var route = _route!;
        if (_step >= route.Steps.Count)
        {
            SetPhase(Phase.Arrived);
            return Vector3.Zero;
        }

        var step = route.Steps[_step];
        if (step.Jump)
        {
            SetPhase(Phase.JumpPress);
            return Vector3.Zero;
        }

        var d = Horizontal(step.To - feet);
        float distance = d.Length();
        if (distance < _bestDistance - 0.05f)
        {
            _bestDistance = distance;
            _progressAt = Now;
        }

        if (distance < ArriveDistance)
        {
            NextStep(feet);
            return _phase == Phase.Walk && _step < route.Steps.Count && !route.Steps[_step].Jump ? WalkStep(feet, dt) : Vector3.Zero;
        }

        if (!_committed && !TimeAhead(feet))
        {
            return Vector3.Zero;
        }

        // The timing may have chosen to jump over the hazard instead.
        if (_phase != Phase.Walk || route.Steps[_step].Jump)
        {
            return Vector3.Zero;
        }

        if (_committed && Now >= _commitUntil)
        {
            // The timed stretch is walked: the next hazard gets its own timing.
            _committed = false;
        }

        return d * (float.Min(Physics.WalkSpeed * dt, distance) / distance);
    }

    private void NextStep(Vector3 feet)
    {
        _step++;
        ResetProgress();
        _stuckCount = 0;
        SetPhase(_step >= _route!.Steps.Count ? Phase.Arrived : Phase.Walk);
        _ = feet;
    }

    private Vector3 AirMove(Vector3 feet, float dt)
    {
        var to = _route!.Steps[_step].To;
        var step = JumpSimulator.AirStep(_map!, feet, to, Physics.WalkSpeed * dt);
        return _sloppyJump ? step * 0.6f : step;
    }

    /// <summary>The joystick push that moves the character by <paramref name="move"/> this frame.</summary>
    private static Vector2? StickOffset(DuriVorozuzControl control, Vector3 move, float dt)
    {
        float length = move.Length();
        if (length < 1e-6f)
        {
            return Vector2.Zero;
        }

        // The joystick walks relative to the character's facing: screen up is its forward.
        var local = Vector3.Transform(move, Quaternion.Conjugate(control.Transform.Rotation));
        float pixels = length / (dt * control.kJoystickSpeed);
        var flat = new Vector2(local.X, local.Z);
        if (flat.LengthSquared() < 1e-10f)
        {
            return Vector2.Zero;
        }

        return Vector2.Normalize(flat) * float.Min(pixels, DuriVorozuzControl.KnobRadius + 2f);
    }

    // ----- timing past moving hazards -----

    /// <summary>Whether a hazard may reach a character at <paramref name="feet"/>: no rest there, and timing needed to pass.</summary>
    private bool Exposed(Vector3 feet)
    {
        if (_map!.IndexAt(feet) is int i && _map.Occupancy(i) > 0f)
        {
            return true;
        }

        foreach (var hazard in _map.Hazards)
        {
            if (hazard.SweptBounds(Physics.Radius + 0.15f).Holds(feet, Physics.Height))
            {
                return true;
            }
        }

        return false;
    }

    private bool ExposedAhead(Vector3 feet, float distance)
    {
        var points = new List<Vector3>();
        AheadPoints(feet, distance, points);
        return points.Exists(Exposed);
    }

    private void AheadPoints(Vector3 feet, float distance, List<Vector3> into)
    {
        var at = feet;
        float left = distance;
        for (int s = _step; s < _route!.Steps.Count && left > 0f; s++)
        {
            var to = _route.Steps[s].To;
            float length = Horizontal(to - at).Length();
            int samples = (int)float.Ceiling(float.Min(length, left) / 0.2f);
            for (int k = 1; k <= samples; k++)
            {
                float along = float.Min(k * 0.2f, length);
                into.Add(Vector3.Lerp(at, to, length > 0f ? along / length : 1f));
            }

            left -= length;
            at = to;
        }
    }

    /// <summary>
    /// Before walking into a hazard's reach: the moment to set off so that the walk (and any jump on it)
    /// meets no blade or bar; false while the pilot waits for it.
    /// </summary>
    private bool TimeAhead(Vector3 feet)
    {
        if (!ExposedAhead(feet, 0.8f))
        {
            return true;
        }

        return Timed(feet);
    }

    private bool TimeAheadForJump(Vector3 feet)
    {
        if (_committed)
        {
            return true;
        }

        if (AdMayCover(feet))
        {
            return false;
        }

        var flight = new List<Vector3>();
        JumpSimulator.Fly(_map!, feet, _route!.Steps[_step].To, flight, out _);
        return !flight.Exists(Exposed) || Timed(feet);
    }

    private bool Timed(Vector3 feet)
    {
        if (AdMayCover(feet))
        {
            return false;
        }

        var path = SimulateStretch(feet, _step, _route!.Steps);
        var (delay, touching) = Timing.FindDelay(_map!, feet, path, Horizon());
        if (touching != null && TryHop(feet, out var hopPath, out float hopDelay))
        {
            path = hopPath;
            delay = hopDelay;
            touching = null;
        }

        bool careless = _random.NextDouble() < _mistakes;
        if (delay <= 0.5f * Physics.FrameTime || careless || _waitPlans >= 3)
        {
            if (touching != null && !careless)
            {
                _log($"{Course}: no safe moment past {touching}; going anyway");
            }

            Commit(path.Count);
            _waitPlans = 0;
            return true;
        }

        _waitPlans++;
        _waitUntil = Now + delay;
        SetPhase(Phase.Wait);
        var names = string.Join(", ", _map!.Hazards.Where(h => path.Exists(p => h.SweptBounds(Physics.Radius + 0.35f).Holds(p, Physics.Height))).Select(h => h.Name).Distinct());
        _log(string.Create(CultureInfo.InvariantCulture, $"{Course}: waiting {delay:0.00} s at {RouteStep.Format(feet)} for {names}"));
        Status = "waiting for " + names;
        return false;
    }

    /// <summary>
    /// An advertisement was asked for and may cover the screen any moment: not the time to start a jump
    /// or a walk past a hazard, since the hands come off while it shows. Waits here a while for it.
    /// </summary>
    private bool AdMayCover(Vector3 feet)
    {
        if (!_ads.MayShow)
        {
            _adWaitSince = double.NaN;
            return false;
        }

        if (double.IsNaN(_adWaitSince))
        {
            _adWaitSince = Now;
            _log($"{Course}: an advertisement is on its way; waiting at {RouteStep.Format(feet)} before going on");
        }

        if (Now - _adWaitSince > 10.0)
        {
            _ads.GiveUpWaiting();
            return false;
        }

        _waitUntil = Now + 0.25;
        SetPhase(Phase.Wait);
        Status = "waiting for an advertisement";
        return true;
    }

    private void Commit(int frames)
    {
        _committed = true;
        _commitUntil = Now + ((frames + 1) * Physics.FrameTime);
    }

    private float Horizon()
    {
        float longest = 1f;
        foreach (var h in _map!.Hazards)
        {
            longest = float.Max(longest, h.Period);
        }

        return float.Min(12f, 2.2f * longest);
    }

    /// <summary>
    /// No moment to walk past: a jump over the blade or bar instead, from here to a place further along
    /// the route, at the moment that clears it. The route then takes the jump.
    /// </summary>
    private bool TryHop(Vector3 feet, out List<Vector3> path, out float delay)
    {
        path = [];
        delay = 0f;
        var map = _map!;
        var steps = _route!.Steps;
        var ahead = new List<(Vector3 Point, int Step)>();
        var at = feet;
        float reach = Physics.Reach(0f);
        float travelled = 0f;
        for (int s = _step; s < steps.Count && travelled < reach; s++)
        {
            if (steps[s].Jump)
            {
                break;
            }

            var to = steps[s].To;
            float length = HorizontalDistance(at, to);
            for (float d = 0.25f; d <= length && travelled + d <= reach; d += 0.25f)
            {
                ahead.Add((Vector3.Lerp(at, to, d / length), s));
            }

            travelled += length;
            at = to;
        }

        // The farthest places first, on the route and to either side of it.
        float horizon = Horizon();
        for (int k = ahead.Count - 1; k >= 0; k -= 2)
        {
            var (onRoute, stepIndex) = ahead[k];
            var along = Horizontal(onRoute - feet);
            var side = along.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) : Vector3.UnitX;
            foreach (float offset in (float[])[0f, 0.75f, -0.75f, 1.5f, -1.5f])
            {
                var landing = onRoute + (side * offset);
                if (HorizontalDistance(landing, feet) < 2f || map.IndexAt(landing) is not int cell || !map.Standable(cell) || map.Occupancy(cell) > HopLandingOccupancy)
                {
                    continue;
                }

                landing.Y = map.Floor(cell);
                var flight = new List<Vector3>();
                if (!JumpSimulator.Fly(map, feet, landing, flight, out var down))
                {
                    continue;
                }

                // The flight and a moment standing where it comes down; what follows is timed again from there.
                for (int wait = 0; wait < 20; wait++)
                {
                    flight.Add(down);
                }

                if (Timing.FindClearDelay(map, feet, flight, horizon) is not float d)
                {
                    continue;
                }

                steps.RemoveRange(_step, stepIndex - _step);
                steps.Insert(_step, new RouteStep(landing, true));
                _log(string.Create(CultureInfo.InvariantCulture, $"{Course}: jumping over the hazards from {RouteStep.Format(feet)} to {RouteStep.Format(landing)}"));
                path = flight;
                delay = d;
                if (_phase != Phase.JumpPress)
                {
                    SetPhase(Phase.JumpPress);
                    _phaseFrames = 1;
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>The feet frame by frame along the route from here until it has left every hazard's reach.</summary>
    private List<Vector3> SimulateStretch(Vector3 feet, int from, List<RouteStep> steps)
    {
        var path = new List<Vector3>();
        var at = feet;
        bool wasIn = false;
        for (int s = from; s < steps.Count; s++)
        {
            var step = steps[s];
            int first = path.Count;
            if (step.Jump)
            {
                JumpSimulator.Fly(_map!, at, step.To, path, out at);
            }
            else
            {
                at = JumpSimulator.Walk(_map!, at, step.To, path);
            }

            for (int k = first; k < path.Count; k++)
            {
                bool inside = Exposed(path[k]) || (step.Jump && k < path.Count - 1);
                wasIn |= inside;
                if (wasIn && !inside && k > first + 6)
                {
                    path.RemoveRange(k + 1, path.Count - k - 1);
                    return path;
                }
            }
        }

        return path;
    }

    // ----- reports -----

    private void Stuck(Vector3 feet)
    {
        _stuckCount++;
        var target = _route!.Steps[_step].To;
        string what = NearestBox(target) ?? "nothing to see";
        if (_stuckCount >= 3)
        {
            GiveUp($"stuck walking to {RouteStep.Format(target)}, blocked near {what}");
            return;
        }

        _log($"{Course}: no headway at {RouteStep.Format(feet)} towards {RouteStep.Format(target)} (near {what}); planning again");
        _route = null;
        ResetProgress();
    }

    private string? NearestBox(Vector3 p)
    {
        StaticBox? best = null;
        float bestDistance = 1.5f;
        foreach (var box in _map!.Boxes)
        {
            if (box.Kind == BoxKind.Walkable && p.Y >= box.Max.Y - 0.3f)
            {
                continue;
            }

            float d = box.DistanceXZ(p.X, p.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = box;
            }
        }

        return best?.Name;
    }

    private string CauseOfDeath()
    {
        if (_map == null)
        {
            return "unknown";
        }

        float floor = _map.FloorAt(_lastFeet);
        if (float.IsNaN(floor) || _lastFeet.Y < floor - 0.5f)
        {
            return "fell off the course";
        }

        MovingHazard? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var hazard in _map.Hazards)
        {
            var pose = hazard.PoseAt(0f);
            float d = Vector3.Distance(pose.Centre, _lastFeet + new Vector3(0f, Physics.Height / 2f, 0f));
            if (hazard.Kills && d < best)
            {
                best = d;
                nearest = hazard;
            }
        }

        return nearest != null && best < 4f ? "hit by " + nearest.Name : "touched a kill zone";
    }

    private void NoteCheckpoint(Vector3 feet)
    {
        // A checkpoint that asks for an advertisement clears its flag when it asks.
        foreach (var checkpoint in _host.FindComponents<TumbraCheckPoint>())
        {
            if (checkpoint.ok)
            {
                _adCheckpoints.Add(checkpoint);
            }
            else if (_adCheckpoints.Remove(checkpoint))
            {
                _ads.Requested();
            }
        }

        foreach (var checkpoint in _host.FindComponents<TumbraCheckPoint>())
        {
            if (checkpoint.Owner.Get<BoxCollider>() is { } box
                && feet.X > box.BoundsMin.X - 0.5f && feet.X < box.BoundsMax.X + 0.5f
                && feet.Z > box.BoundsMin.Z - 0.5f && feet.Z < box.BoundsMax.Z + 0.5f
                && float.Abs(feet.Y - box.BoundsMax.Y) < 0.5f && _lastCheckpoint != checkpoint.Owner.Name)
            {
                _lastCheckpoint = checkpoint.Owner.Name;
                _lastCheckpointAt = feet;
                _checkpointsSeen.Add(_lastCheckpoint);
                _log($"{Course}: reached {_lastCheckpoint}");
            }
        }

        if (Status != _lastStatus)
        {
            _lastStatus = Status;
        }
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
