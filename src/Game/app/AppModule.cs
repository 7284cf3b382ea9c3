using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The root's loading entry.</summary>
public interface IApp
{
    void Load();
}

/// <summary>A marker for application modules.</summary>
public interface IAppModule
{
}

/// <summary>What the root asks of a module it built.</summary>
public interface IAppModule<T>
{
    void Initialize(T someData);

    void DestroyChildrens();

    bool IsInitialized();
}

/// <summary>
/// The base of an application module: the root hands it its descriptor's data and waits until it
/// reports itself initialised.
/// </summary>
public class AppModule : Component, IAppModule<DBItem>
{
    private bool initializeState;

    /// <summary>Takes the descriptor's data (ignored here) and reports the module initialised.</summary>
    public virtual void Initialize(DBItem? someData)
    {
        Log.Info("Doing something...");
        initializeState = true;
    }

    /// <summary>Not built: it only says so.</summary>
    public virtual void DestroyChildrens() => Log.Info("DestroyChildrens is not implemented");

    public virtual bool IsInitialized() => initializeState;

    void IAppModule<DBItem>.Initialize(DBItem someData) => Initialize(someData);
}

/// <summary>An empty component a scene may carry; its steps do nothing.</summary>
public class ICustomApplication : Component
{
}
