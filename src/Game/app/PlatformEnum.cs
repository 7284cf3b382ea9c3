namespace Tumbra.Game;

/// <summary>The platform a build runs as, or a module is for.</summary>
public enum PlatformEnum
{
    Any = 0,
    iOS = 1,
    Android = 2,
    StandAlone = 3,
    Debug = 4,
}
