namespace Tumbra.Platform;

/// <summary>Frame time, physics step and the clocks of the running game.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current step: the frame time, or the physics step inside one.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Duration of one physics step in game seconds.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one display frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled game time since start.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public double PhysicsTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// The game's own pause (a pause panel): scaled time stands still while it is set, whatever the time
    /// scale says, so a focus change that gives the time scale back never resumes a paused game.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>0 pauses scaled time; unscaled time keeps running. Only the application root sets it, from the focus.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }
}
