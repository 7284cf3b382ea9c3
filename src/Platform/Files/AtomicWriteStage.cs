namespace Tumbra.Platform;

/// <summary>The steps of an atomic write, in order; a fault hook sees each one.</summary>
public enum AtomicWriteStage
{
    TempCreated,
    Written,
    Flushed,
    BeforeRename,
    Renamed,
}
