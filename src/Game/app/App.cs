using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The application root. The first one created survives every scene load and, on its first frame,
/// builds the application modules from the <see cref="AppModuleInfo"/> items that fit its
/// <see cref="platform"/> and <see cref="version"/>, as its children; a later root destroys itself at
/// once. It also maps the application's focus onto the time scale, which nothing else sets. Game
/// code reaches a module through the module's own instance, never through the root.
/// </summary>
public class App : Component, IApp
{
    private static readonly PerHost<Shared> PerGame = new();

    // Kept for the content that names them; no operation fills or reads them.
    private readonly Dictionary<string, string> localizationDictionary = new(StringComparer.Ordinal);
    [Authored]
    private string[] localizetionAsset = [];

    /// <summary>The platform this build runs as.</summary>
    public PlatformEnum platform;

    /// <summary>The version tag of this build.</summary>
    public string version = "";

    /// <summary>True once the modules are loaded; a root authored as ready builds nothing.</summary>
    [Authored]
    private bool IsReady;

    private List<AppModule>? waitingFor;
    private long loadFrame;

    /// <summary>The one live root of this game, or null.</summary>
    public static App? instance => PerGame.Value.Root;

    /// <summary>Raised once, when every module is loaded.</summary>
    public static event Action onModulesLoaded
    {
        add => PerGame.Value.ModulesLoaded += value;
        remove => PerGame.Value.ModulesLoaded -= value;
    }

    /// <summary>Whether the modules are loaded.</summary>
    public bool Ready => IsReady;

    /// <summary>Sets the ready flag as the scene author would.</summary>
    public void PresetReady(bool ready) => IsReady = ready;

    /// <summary>Whether a descriptor is built by a root of this platform and version: <see cref="PlatformEnum.Any"/> is a wildcard on the descriptor's side only.</summary>
    public static bool Fits(AppModuleInfo info, PlatformEnum platform, string version)
    {
        ArgumentNullException.ThrowIfNull(info);
        return (info.platform == PlatformEnum.Any || info.platform == platform)
            && string.Equals(info.version ?? "", version ?? "", StringComparison.Ordinal);
    }

    protected override void OnCreated()
    {
        var shared = PerGame.Value;
        if (shared.Root.Exists() && shared.Root != this)
        {
            // The copy never reaches its first frame, children included.
            Owner.DestroyNow();
            return;
        }

        shared.Root = this;
        Owner.MarkSurvivesSceneLoads();
    }

    protected override void OnStart()
    {
        if (IsReady)
        {
            return;
        }

        Log.Info(">> App Modules ->");
        Log.Info(">>> Clear");
        Clear();
        Log.Info(">>> Create");
        Load();
    }

    protected override void OnFrame()
    {
        // The wait starts with the frame after the one that built the modules.
        if (waitingFor == null || Time.FrameCount == loadFrame)
        {
            return;
        }

        Log.Info("Modules are initializing... App is Busy");
        if (Host.Input.GetKey(Key.Escape))
        {
            Host.App.Quit();
        }

        FinishWhenInitialized();
    }

    protected override void OnFocusChanged(bool focused) => Time.TimeScale = focused ? 1f : 0f;

    protected override void OnDestroyed()
    {
        var shared = PerGame.Value;
        if (shared.Root == this)
        {
            shared.Root = null;
        }
    }

    /// <summary>Builds every fitting module, in database order, as a child named after its descriptor.</summary>
    public virtual void Load()
    {
        var kept = DB.GetDBItems<AppModuleInfo>().Where(info => Fits(info, platform, version)).ConvertToArray();
        var modules = new List<AppModule>();
        foreach (var info in kept)
        {
            var built = Transform.BuildChildFrom(info);
            if (built == null)
            {
                continue;
            }

            var module = built.Get<AppModule>();
            if (module == null)
            {
                Log.Info("Warning!>>" + info.Name + " has not module class to comunicate");
                continue;
            }

            module.Initialize(info.initdata);
            modules.Add(module);
        }

        waitingFor = modules;
        loadFrame = Time.FrameCount;
        FinishWhenInitialized();
    }

    private void FinishWhenInitialized()
    {
        if (waitingFor == null || !waitingFor.TrueForAll(m => m.IsInitialized()))
        {
            return;
        }

        waitingFor = null;
        IsReady = true;
        PerGame.Value.ModulesLoaded?.Invoke();
    }

    private void Clear() => Transform.DestroyChildrenNow();

    private sealed class Shared
    {
        public App? Root;
        public Action? ModulesLoaded;
    }
}
