namespace Tumbra.Game;

/// <summary>The descriptor of an application module: which build it is for and what it is handed.</summary>
public class AppModuleInfo : DBItem
{
    /// <summary>The platform the module is for; <see cref="PlatformEnum.Any"/> for every platform.</summary>
    public PlatformEnum platform;

    /// <summary>The version tag the module is for; compared exactly, letter case included.</summary>
    public string version = "";

    /// <summary>The data handed to the module's Initialize; may be absent.</summary>
    public DBItem? initdata;
}

/// <summary>An object that a scene's <see cref="GameModules"/> builds, with no filter.</summary>
public class GameModuleInfo : DBItem
{
}
