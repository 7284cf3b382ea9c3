namespace Tumbra.Platform;

/// <summary>Which parts of the character mover's capsule touched something during a move.</summary>
[Flags]
public enum MoveResult
{
    None = 0,

    /// <summary>The sides, between the centres of the two rounded ends.</summary>
    Sides = 1,

    /// <summary>The upper rounded end: a ceiling.</summary>
    Above = 2,

    /// <summary>The lower rounded end: the ground, walkable or not.</summary>
    Below = 4,
}
