namespace Tumbra.Game;

/// <summary>Where an entity is in its interaction life. Kept only in the scene object, never saved.</summary>
public enum EntityState
{
    /// <summary>Never interacted with.</summary>
    NOT_INTERACTED = 0,

    /// <summary>An interaction has begun and not ended.</summary>
    INTERACTING = 1,

    /// <summary>An interaction has ended; further interactions get the already-interacted reaction.</summary>
    ALREDY_INTERACTED = 2,
}
