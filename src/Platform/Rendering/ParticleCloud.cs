using System.Numerics;

namespace Tumbra.Platform;

/// <summary>One particle of a cloud: where it is, how it moves, how it looks and how long it has left.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector4 Color;
    public float Size;
    public float Age;
    public float Life;

    /// <summary>From 1 when emitted to 0 at the end of its life.</summary>
    public readonly float Remaining => Life > 0f ? float.Max(0f, 1f - (Age / Life)) : 0f;
}

/// <summary>
/// A fixed number of small glowing dots in world space (dust, sparks, sparkles), moved by their own
/// velocity, gravity and drag, shrinking and fading as they age. The drawing backend draws every live
/// particle of every cloud as a soft dot facing the camera, all in one batch. The storage is made once
/// at <see cref="Capacity"/>; emitting into a full cloud replaces its oldest particle.
/// </summary>
public sealed class ParticleCloud : Component
{
    [Authored]
    private int _capacity = 64;

    private Particle[] _particles = [];
    private int _live;

    /// <summary>How many particles the cloud holds at most.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _capacity = value;
            if (_particles.Length != 0 && _particles.Length != value)
            {
                Array.Resize(ref _particles, value);
                _live = int.Min(_live, value);
            }
        }
    }

    /// <summary>Acceleration, world units per second squared (negative y falls).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9f, 0f);

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; } = 1.5f;

    /// <summary>Particles are drawn additively, as light, rather than blended over what is behind.</summary>
    public bool Additive { get; set; }

    /// <summary>How many particles are alive.</summary>
    public int LiveCount => _live;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _live);

    public void Emit(Vector3 position, Vector3 velocity, Vector4 color, float size, float life)
    {
        if (_particles.Length != _capacity)
        {
            _particles = new Particle[_capacity];
        }

        if (_live == _particles.Length)
        {
            // Full: the oldest goes.
            Array.Copy(_particles, 1, _particles, 0, _live - 1);
            _live--;
        }

        _particles[_live++] = new Particle { Position = position, Velocity = velocity, Color = color, Size = size, Life = life };
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => _live = 0;

    /// <summary>Moves and ages the particles by <paramref name="dt"/> seconds and drops the ones whose life is over.</summary>
    public void Step(float dt)
    {
        float keep = float.Max(0f, 1f - (Drag * dt));
        int write = 0;
        for (int i = 0; i < _live; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Velocity = (p.Velocity * keep) + (Gravity * dt);
            p.Position += p.Velocity * dt;
            _particles[write++] = p;
        }

        _live = write;
    }

    protected internal override void OnFrame() => Step(Time.DeltaTime);

    protected internal override void OnEnabled() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Host).Remove(this);
}
