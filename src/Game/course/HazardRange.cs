using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Which moving hazards are near enough to matter: in the main camera's view and within its reach, or
/// close to the camera or the player. Past the fog's end (and a margin) a plain hazard cannot be seen,
/// and a glowing one shows through the fog as far as the camera sees; out of view neither is seen, and
/// only one close by can touch the player or come into view at once. A hazard out of range sleeps: it takes no step
/// at all, so that a frame costs nothing for it, and it waits in a grid of cells until the camera or
/// the player comes near; then it makes up every frame it slept through, by the same steps, and is
/// exactly where it would have been. The view is widened by a margin for turning. Without a camera and a player, and on a layer the main camera does
/// not draw in the world (a model inside a screen), everything is in range; without a camera only the
/// player's distance counts, without a player only the camera's.
/// </summary>
public sealed class HazardRange : IFrameSystem
{
    /// <summary>Room beyond the fog's end (or the camera's far end) before a hazard counts as out of range.</summary>
    public const float Margin = 60f;

    /// <summary>
    /// How far the camera or the player may move before the sleepers near them are looked at again:
    /// sleepers within reach of that slack are woken, so none can come within reach unwoken between looks.
    /// </summary>
    public const float Slack = 8f;

    private const float CellSize = 64f;

    /// <summary>
    /// Degrees the camera may turn before the glowing sleepers are looked at again; they are woken that
    /// far outside the view, and put to sleep twice as far.
    /// </summary>
    public const float TurnSlack = 5f;

    private readonly GameHost _host;
    private readonly SleeperGrid _plain = new();
    private readonly SleeperGrid _glowing = new();
    private readonly FrameTimes _times = new();

    // Kept from one look to the next, so that looking allocates nothing.
    private readonly List<Sleeper> _woken = [];

    // Which grid and cell each sleeper waits in, so that one can be woken by name.
    private readonly Dictionary<ISleepingHazard, (SleeperGrid Grid, (int X, int Z) Cell)> _where = new(ReferenceEqualityComparer.Instance);
    private long _frame = -1;
    private Vector3 _camera;
    private Vector3 _player;
    private bool _hasCamera;
    private bool _hasPlayer;
    private int _worldLayers;
    private float _reach;
    private float _glowReach;
    private Vector3 _forward;

    // Half the angle across the view's corners, in degrees; 180 where no view narrows what is seen (orthographic, no camera).
    private float _view = 180f;

    // Where the camera and the player were when the sleepers were last looked at.
    private Vector3 _lookedCamera;
    private Vector3 _lookedPlayer;
    private bool _lookedHasCamera;
    private bool _lookedHasPlayer;
    private float _lookedReach = float.NaN;
    private float _lookedGlowReach = float.NaN;
    private Vector3 _lookedForward;
    private float _lookedView = float.NaN;
    private bool _everywhere;

    private HazardRange(GameHost host)
    {
        _host = host;
        host.Scenes.SceneLoaded += (_, _) => Forget();
    }

    /// <summary>Treats every hazard as in range (each steps every frame, as a check run to compare with); setting it wakes every sleeper.</summary>
    public bool Everywhere
    {
        get => _everywhere;
        set
        {
            _everywhere = value;
            if (value)
            {
                WakeAll();
            }
        }
    }

    /// <summary>
    /// Frames between two looks of an awake hazard at whether it is still in range: falling asleep a
    /// few frames late costs nothing but those frames, while looking every frame costs every awake one.
    /// </summary>
    public const int CheckEvery = 8;

    private int _stagger;

    /// <summary>How many hazards sleep now.</summary>
    public int Sleeping => _plain.Count + _glowing.Count;

    public static HazardRange Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var range = host.GetSystem<HazardRange>();
        if (range == null)
        {
            range = new HazardRange(host);
            host.AddSystem(range);
        }

        return range;
    }

    /// <summary>Whether a hazard without a glow, <paramref name="obj"/>, reaching <paramref name="radius"/> round <paramref name="centre"/>, is in range.</summary>
    public bool Near(SceneObject obj, Vector3 centre, float radius) => Within(obj, centre, radius, glows: false, 0f);

    /// <summary>Whether a glowing hazard (seen through the fog) is in range.</summary>
    public bool NearGlowing(SceneObject obj, Vector3 centre, float radius) => Within(obj, centre, radius, glows: true, 0f);

    /// <summary>
    /// Whether an awake hazard is to look at its range in this step (with <see cref="KeepAwake"/>): in
    /// its first step, then once every <see cref="CheckEvery"/> steps, the hazards in turn.
    /// </summary>
    public bool Due(ISleepingHazard hazard)
    {
        ArgumentNullException.ThrowIfNull(hazard);
        ref int wait = ref hazard.RangeCheckWait;
        if (wait > 0)
        {
            wait--;
            return false;
        }

        wait = (_stagger++ % CheckEvery) + 1;
        return true;
    }

    /// <summary>
    /// Called by a hazard in its step: true when it is in range and takes its step; false when it is
    /// out of range and has been put to sleep instead (its step is then left undone, and made up with
    /// the others once it wakes). <paramref name="centre"/> and <paramref name="radius"/> take in
    /// everywhere the hazard can be while it sleeps.
    /// </summary>
    public bool KeepAwake<T>(T hazard, Vector3 centre, float radius, bool glows)
        where T : Component, ISleepingHazard
    {
        ArgumentNullException.ThrowIfNull(hazard);

        // Put to sleep only well beyond the reach at which the sleepers are woken, so that none flickers between the two.
        if (Within(hazard.Owner, centre, radius, glows, 2f * Slack))
        {
            return true;
        }

        _times.Note(_host.Time.FrameCount, _host.Time.DeltaTime);
        var grid = glows ? _glowing : _plain;
        _where[hazard] = (grid, grid.Add(new Sleeper(hazard, centre, radius, _host.Time.FrameCount)));
        hazard.Asleep = true;
        return false;
    }

    private bool Within(SceneObject obj, Vector3 centre, float radius, bool glows, float extra)
    {
        Look();
        if (_everywhere || (!_hasPlayer && !_hasCamera) || (_hasCamera && ((uint)obj.Layer >= 32u || (_worldLayers & (1 << obj.Layer)) == 0)))
        {
            return true;
        }

        return Reaches(centre, radius, glows, extra, extra == 0f ? 0f : 2f * TurnSlack);
    }

    /// <summary>
    /// In range: within <see cref="Margin"/> of the camera or the player (what can touch or be touched
    /// soon, seen or not), or in the camera's view and within its reach (the fog's end and the margin;
    /// for a glowing one what the camera sees); without a camera, within that reach of the player.
    /// <paramref name="extra"/> is added to every reach and <paramref name="turn"/> degrees to the view.
    /// </summary>
    private bool Reaches(Vector3 centre, float radius, bool glows, float extra, float turn)
    {
        float reach = glows ? _glowReach : _reach;
        if (!_hasCamera)
        {
            float p = reach + radius + extra;
            return _hasPlayer && Vector3.DistanceSquared(centre, _player) <= p * p;
        }

        float near = Margin + radius + extra;
        if (Vector3.DistanceSquared(centre, _camera) <= near * near || (_hasPlayer && Vector3.DistanceSquared(centre, _player) <= near * near))
        {
            return true;
        }

        float seen = reach + radius + extra;
        return Vector3.DistanceSquared(centre, _camera) <= seen * seen && InView(centre, radius, _view + turn);
    }

    /// <summary>Whether a sphere lies (partly) within the cone of <paramref name="degrees"/> round the camera's view direction.</summary>
    private bool InView(Vector3 centre, float radius, float degrees)
    {
        if (degrees >= 89f)
        {
            return true;
        }

        // The cone's apex moved back until the cone round it holds every sphere of that radius touching the first.
        float angle = degrees * (float.Pi / 180f);
        var apex = _camera - (_forward * (radius / float.Sin(angle)));
        var to = centre - apex;
        return Vector3.Dot(to, _forward) >= to.Length() * float.Cos(angle);
    }

    /// <summary>Where the camera and the player are, looked up once a frame.</summary>
    private void Look()
    {
        if (_frame == _host.Time.FrameCount)
        {
            return;
        }

        _frame = _host.Time.FrameCount;
        var camera = _host.Cameras.Main;
        _hasCamera = camera != null;
        _camera = camera?.Transform.Position ?? default;
        _forward = camera?.Transform.Forward ?? Vector3.UnitZ;
        _view = camera == null || camera.Orthographic
            ? 180f
            : float.Atan(float.Tan(camera.FieldOfView * (float.Pi / 360f)) * float.Sqrt(1f + (camera.Aspect * camera.Aspect))) * (180f / float.Pi);
        float far = camera?.Far ?? 0f;
        _worldLayers = (camera?.CullingMask ?? 0) & ~Widgets.GuiRenderer.LayerMask(_host);
        float fogEnd = RenderWorld.Of(_host).FogRange.Y;
        _reach = fogEnd + Margin;
        _glowReach = float.Max(far, fogEnd) + Margin;
        var player = _host.FindComponent<TumbraFPSPlayer>();
        _hasPlayer = player != null;
        _player = player?.Transform.Position ?? default;
    }

    /// <summary>Before the frame's steps: the last frame's time is noted, and the sleepers the camera or the player came near wake.</summary>
    void IFrameSystem.BeforeFrame()
    {
        var time = _host.Time;
        _times.Note(time.FrameCount - 1, time.DeltaTime);
        if (Sleeping == 0)
        {
            return;
        }

        Look();
        if (_everywhere || (!_hasCamera && !_hasPlayer))
        {
            WakeAll();
            return;
        }

        if (!Moved())
        {
            return;
        }

        _lookedCamera = _camera;
        _lookedPlayer = _player;
        _lookedHasCamera = _hasCamera;
        _lookedHasPlayer = _hasPlayer;
        _lookedReach = _reach;
        _lookedGlowReach = _glowReach;
        _lookedForward = _forward;
        _lookedView = _view;
        WakeNear(_plain, glows: false);
        WakeNear(_glowing, glows: true);
    }

    /// <summary>The frame's own time, for a hazard that goes to sleep in its late step.</summary>
    void IFrameSystem.AfterFrameSteps() => _times.Note(_host.Time.FrameCount, _host.Time.DeltaTime);

    private bool Moved() =>
        _hasCamera != _lookedHasCamera || _hasPlayer != _lookedHasPlayer
        || _reach != _lookedReach || _glowReach != _lookedGlowReach || _view != _lookedView
        || (_hasCamera && Vector3.Dot(_forward, _lookedForward) < float.Cos(TurnSlack * (float.Pi / 180f)))
        || (_hasCamera && Vector3.DistanceSquared(_camera, _lookedCamera) > Slack * Slack)
        || (_hasPlayer && Vector3.DistanceSquared(_player, _lookedPlayer) > Slack * Slack);

    private void WakeNear(SleeperGrid grid, bool glows)
    {
        if (grid.Count == 0)
        {
            return;
        }

        var woken = _woken;
        woken.Clear();
        float reach = (glows ? _glowReach : _reach) + Slack;
        grid.Take(_camera, _hasCamera ? reach : -1f, _player, _hasPlayer ? reach : -1f, this, glows, woken);
        foreach (var sleeper in woken)
        {
            Wake(sleeper);
        }

        woken.Clear();
    }

    private void WakeAll()
    {
        var woken = new List<Sleeper>();
        _plain.TakeAll(woken);
        _glowing.TakeAll(woken);
        foreach (var sleeper in woken)
        {
            Wake(sleeper);
        }
    }

    /// <summary>Wakes <paramref name="hazard"/> now if it sleeps (made up, as any sleeper woken): for one that moves with another that woke.</summary>
    public void Wake(ISleepingHazard hazard)
    {
        if (_where.TryGetValue(hazard, out var at) && at.Grid.Remove(at.Cell, hazard) is { } sleeper)
        {
            Wake(sleeper);
        }
    }

    /// <summary>A sleeper makes up every frame since it fell asleep, up to the one now beginning, and steps again from this frame on.</summary>
    private void Wake(Sleeper sleeper)
    {
        var hazard = sleeper.Hazard;
        _where.Remove(hazard);
        if (!((Component)hazard).Exists())
        {
            return;
        }

        var component = (Component)hazard;
        if (!component.Asleep)
        {
            // Woken by someone else already (its own object's steps, a test).
            return;
        }

        _times.Replay(sleeper.Since, hazard);
        component.Asleep = false;
        hazard.Woken();
    }

    /// <summary>A new scene: sleepers of the old one are gone with it (a survivor's hazards wake, to be judged afresh).</summary>
    private void Forget()
    {
        var all = new List<Sleeper>();
        _plain.TakeAll(all);
        _glowing.TakeAll(all);
        foreach (var sleeper in all)
        {
            Wake(sleeper);
        }
    }

    private readonly record struct Sleeper(ISleepingHazard Hazard, Vector3 Centre, float Radius, long Since);

    /// <summary>Sleepers by the cell their centre lies in, so that waking looks only at cells within reach.</summary>
    private sealed class SleeperGrid
    {
        private readonly Dictionary<(int X, int Z), List<Sleeper>> _cells = [];
        private readonly HashSet<(int, int)> _keys = [];
        private float _largest;

        public int Count { get; private set; }

        public (int X, int Z) Add(Sleeper sleeper)
        {
            var key = Cell(sleeper.Centre);
            if (!_cells.TryGetValue(key, out var list))
            {
                _cells[key] = list = [];
            }

            list.Add(sleeper);
            _largest = float.Max(_largest, sleeper.Radius);
            Count++;
            return key;
        }

        public Sleeper? Remove((int X, int Z) key, ISleepingHazard hazard)
        {
            if (!_cells.TryGetValue(key, out var list))
            {
                return null;
            }

            int i = list.FindIndex(s => ReferenceEquals(s.Hazard, hazard));
            if (i < 0)
            {
                return null;
            }

            var found = list[i];
            list.RemoveAt(i);
            Count--;

            return found;
        }

        /// <summary>Takes out, in the order they fell asleep within each cell, every sleeper <paramref name="wakes"/> picks among those in cells within <c>reach</c> of either point (a negative reach: not that point).</summary>
        public void Take(Vector3 a, float reachA, Vector3 b, float reachB, HazardRange range, bool glows, List<Sleeper> into)
        {
            var keys = _keys;
            keys.Clear();
            Cells(a, reachA, keys);
            Cells(b, reachB, keys);
            foreach (var key in keys)
            {
                if (!_cells.TryGetValue(key, out var list))
                {
                    continue;
                }

                int kept = 0;
                for (int i = 0; i < list.Count; i++)
                {
                    var s = list[i];
                    if (range.Reaches(s.Centre, s.Radius, glows, Slack, TurnSlack))
                    {
                        into.Add(s);
                    }
                    else if (((Component)s.Hazard).Exists())
                    {
                        list[kept++] = s;
                    }
                    else
                    {
                        // Gone with its object: handed out to be forgotten (waking skips it).
                        into.Add(s);
                    }
                }

                // An emptied cell keeps its list, for the sleepers to come.
                Count -= list.Count - kept;
                list.RemoveRange(kept, list.Count - kept);
            }
        }

        public void TakeAll(List<Sleeper> into)
        {
            foreach (var list in _cells.Values)
            {
                into.AddRange(list);
            }

            _cells.Clear();
            Count = 0;
            _largest = 0f;
        }

        private void Cells(Vector3 at, float reach, HashSet<(int, int)> into)
        {
            if (reach < 0f)
            {
                return;
            }

            float r = reach + _largest;
            var (x0, z0) = Cell(at - new Vector3(r, 0f, r));
            var (x1, z1) = Cell(at + new Vector3(r, 0f, r));
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
            {
                // Fewer cells hold sleepers than the square covers: look at those.
                foreach (var key in _cells.Keys)
                {
                    if (key.X >= x0 && key.X <= x1 && key.Z >= z0 && key.Z <= z1)
                    {
                        into.Add(key);
                    }
                }

                return;
            }

            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    into.Add((x, z));
                }
            }
        }

        private static (int X, int Z) Cell(Vector3 p) =>
            ((int)float.Clamp(float.Floor(p.X / CellSize), -1e6f, 1e6f), (int)float.Clamp(float.Floor(p.Z / CellSize), -1e6f, 1e6f));
    }

    /// <summary>The scaled time of every frame since the first sleeper, in runs of equal times (a fixed step is one run).</summary>
    private sealed class FrameTimes
    {
        private readonly List<(long First, float Seconds, long Frames)> _runs = [];
        private long _through = -1;

        public void Note(long frame, float seconds)
        {
            if (frame <= _through)
            {
                return;
            }

            _through = frame;
            if (_runs.Count > 0)
            {
                var last = _runs[^1];
                if (last.First + last.Frames == frame && BitConverter.SingleToInt32Bits(last.Seconds) == BitConverter.SingleToInt32Bits(seconds))
                {
                    _runs[^1] = last with { Frames = last.Frames + 1 };
                    return;
                }
            }

            _runs.Add((frame, seconds, 1));
        }

        /// <summary>Hands <paramref name="hazard"/> the time of each frame from <paramref name="from"/> on, in order, up to the last one noted (the frame before the one now beginning).</summary>
        public void Replay(long from, ISleepingHazard hazard)
        {
            long until = _through + 1;
            int lo = 0, hi = _runs.Count - 1, start = _runs.Count;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (_runs[mid].First + _runs[mid].Frames > from)
                {
                    start = mid;
                    hi = mid - 1;
                }
                else
                {
                    lo = mid + 1;
                }
            }

            for (int i = start; i < _runs.Count; i++)
            {
                var (first, seconds, frames) = _runs[i];
                long a = long.Max(first, from), b = long.Min(first + frames, until);
                for (long f = a; f < b; f++)
                {
                    hazard.MakeUp(seconds);
                }

                if (b >= until)
                {
                    break;
                }
            }
        }
    }
}

/// <summary>A hazard that sleeps out of range and makes up what it missed when it wakes.</summary>
public interface ISleepingHazard
{
    /// <summary>Steps left before the hazard looks at its range again (kept by <see cref="HazardRange"/>).</summary>
    ref int RangeCheckWait { get; }

    /// <summary>One frame of <paramref name="seconds"/> slept through: what the hazard's step would have done with it out of sight.</summary>
    void MakeUp(float seconds);

    /// <summary>Every missed frame made up, the hazard steps again from the frame now beginning.</summary>
    void Woken();
}
