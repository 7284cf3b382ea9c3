using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The course's visual feedback, all from one pool of particle bursts: dust where the player lands
/// after a fall, sparks where the player dies, sparkles when a checkpoint pad is reached and a shower
/// of gold at the finish, which also glints now and then while the player is on the way. Bursts go
/// back to the pool once their last particle is gone, so a course builds only as many as it shows at
/// once. Watches the player from outside: the course logic knows nothing of it.
/// </summary>
public sealed class CourseEffects : Component
{
    /// <summary>The template of one burst: a particle cloud with an <see cref="EffectBurst"/>.</summary>
    public EffectBurst? burstPrefab;

    /// <summary>Bursts built up front, so that play does not build them.</summary>
    public int poolSize = 8;

    /// <summary>Seconds in the air after which touching down raises dust.</summary>
    public float airTimeForDust = 0.3f;

    /// <summary>How near (world units) the player comes to a finish pad for its shower.</summary>
    public float finishReach = 3.5f;

    /// <summary>Seconds between glints above each finish pad.</summary>
    public float twinkleEvery = 0.7f;

    // A random sequence of its own: the look never changes what the game's own random numbers draw.
    private readonly GameRandom _random = new(15);
    private readonly List<Collider> _checkpoints = [];
    private readonly List<Collider> _finishes = [];
    private readonly List<bool> _onCheckpoint = [];
    private readonly List<bool> _nearFinish = [];
    private readonly List<EffectBurst> _playing = [];
    private Pool<EffectBurst>? _pool;
    private SceneObject? _player;
    private CharacterMover? _mover;
    private Vector3 _lastFeet;
    private bool _hasLastFeet;
    private float _airTime;
    private bool _wasGrounded = true;
    private float _twinkleClock;

    /// <summary>The pool the bursts come from (empty until the course starts).</summary>
    public Pool<EffectBurst>? Pool => _pool;

    protected override void OnEnabled() => TumbraFPSPlayer.onPlayerDie += OnPlayerDie;

    protected override void OnDisabled() => TumbraFPSPlayer.onPlayerDie -= OnPlayerDie;

    protected override void OnStart()
    {
        if (burstPrefab != null)
        {
            _pool = new Pool<EffectBurst>(burstPrefab, Transform, poolSize, fakeMode: false);
            _playing.Capacity = poolSize * 2;
        }

        foreach (var pad in Host.FindComponents<TumbraCheckPoint>())
        {
            if (pad.Owner.Get<Collider>() is { } c)
            {
                _checkpoints.Add(c);
                _onCheckpoint.Add(false);
            }
        }

        foreach (var pad in Host.FindComponents<scr>())
        {
            if (pad.Owner.Get<Collider>() is { } c)
            {
                _finishes.Add(c);
                _nearFinish.Add(false);
            }
        }
    }

    /// <summary>Throws out a burst of this kind at this point through the pool.</summary>
    public void Show(EffectKind kind, Vector3 at)
    {
        if (_pool == null)
        {
            return;
        }

        var burst = _pool.Spawn(at);
        burst.Reset();
        burst.Play(kind, at, _random);
        _playing.Add(burst);
    }

    protected override void OnLateFrame()
    {
        RecycleFinished();
        FollowPlayer();
        Twinkle(Time.DeltaTime);
    }

    /// <summary>Hands each finished burst back to the pool.</summary>
    private void RecycleFinished()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var burst = _playing[i];
            if (burst.Exists() && !burst.Finished)
            {
                continue;
            }

            _playing.RemoveAt(i);
            _pool?.Recycle(burst);
        }
    }

    private void FollowPlayer()
    {
        if (!_player.Exists() || !_player!.ActiveInHierarchy)
        {
            _player = LivePlayer();
            _mover = _player?.Get<CharacterMover>();
            _wasGrounded = true;
            _airTime = 0f;
            if (_player == null)
            {
                return;
            }
        }

        var feet = _player.Transform.Position;
        if (_mover != null)
        {
            feet += _mover.Center - new Vector3(0f, _mover.Height / 2f, 0f);
            bool grounded = _mover.IsGrounded;
            if (!grounded)
            {
                _airTime += Time.DeltaTime;
            }
            else
            {
                if (!_wasGrounded && _airTime >= airTimeForDust)
                {
                    Show(EffectKind.Dust, feet + new Vector3(0f, 0.05f, 0f));
                }

                _airTime = 0f;
            }

            _wasGrounded = grounded;
        }

        _lastFeet = feet;
        _hasLastFeet = true;
        for (int i = 0; i < _checkpoints.Count; i++)
        {
            bool on = Stands(_checkpoints[i], feet, 0.6f);
            if (on && !_onCheckpoint[i])
            {
                var c = _checkpoints[i];
                Show(EffectKind.Checkpoint, new Vector3((c.BoundsMin.X + c.BoundsMax.X) / 2f, c.BoundsMax.Y, (c.BoundsMin.Z + c.BoundsMax.Z) / 2f));
            }

            _onCheckpoint[i] = on;
        }

        for (int i = 0; i < _finishes.Count; i++)
        {
            bool near = Stands(_finishes[i], feet, finishReach);
            if (near && !_nearFinish[i])
            {
                Show(EffectKind.Finish, Top(_finishes[i]));
            }

            _nearFinish[i] = near;
        }
    }

    private void Twinkle(float dt)
    {
        _twinkleClock += dt;
        if (_twinkleClock < twinkleEvery || _finishes.Count == 0)
        {
            return;
        }

        _twinkleClock = 0f;
        for (int i = 0; i < _finishes.Count; i++)
        {
            if (_finishes[i].Exists() && _finishes[i].Owner.ActiveInHierarchy)
            {
                Show(EffectKind.Twinkle, Top(_finishes[i]));
            }
        }
    }

    private void OnPlayerDie()
    {
        if (_hasLastFeet)
        {
            Show(EffectKind.Death, _lastFeet + new Vector3(0f, 0.8f, 0f));
        }

        // The next frame follows the new player.
        _player = null;
    }

    /// <summary>The player now in the course: the one with the death logic that is not on its way out.</summary>
    private SceneObject? LivePlayer()
    {
        var found = Host.FindComponent<TumbraFPSPlayer>();
        if (found != null && found.Owner.IsDestroyPending)
        {
            found = Host.FindComponents<TumbraFPSPlayer>().Find(p => !p.Owner.IsDestroyPending);
        }

        return found?.Owner;
    }

    private static Vector3 Top(Collider c) =>
        new((c.BoundsMin.X + c.BoundsMax.X) / 2f, c.BoundsMax.Y, (c.BoundsMin.Z + c.BoundsMax.Z) / 2f);

    /// <summary>Whether the feet are over the pad and at most <paramref name="reach"/> from it.</summary>
    private static bool Stands(Collider c, Vector3 feet, float reach)
    {
        if (!c.Exists() || !c.Owner.ActiveInHierarchy)
        {
            return false;
        }

        var min = c.BoundsMin - new Vector3(reach, 0.3f, reach);
        var max = c.BoundsMax + new Vector3(reach, reach, reach);
        return feet.X >= min.X && feet.X <= max.X && feet.Y >= min.Y && feet.Y <= max.Y && feet.Z >= min.Z && feet.Z <= max.Z;
    }
}
