namespace Tumbra.Platform;

/// <summary>Typed assets by path, registered by the content project and loaded by game code.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, List<object>> _assets = new(StringComparer.Ordinal);

    /// <summary>Registers an asset under a path; several assets of different kinds may share one path.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_assets.TryGetValue(path, out var list))
        {
            list = [];
            _assets[path] = list;
        }

        list.RemoveAll(a => a.GetType() == asset.GetType());
        list.Add(asset);
    }

    public void Unregister(string path) => _assets.Remove(path);

    /// <summary>The asset at this path of this kind (or derived from it); null when absent.</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type kind)
    {
        if (!_assets.TryGetValue(path, out var list))
        {
            return null;
        }

        foreach (var asset in list)
        {
            if (kind.IsInstanceOfType(asset))
            {
                return asset;
            }
        }

        return null;
    }

    public bool Has(string path) => _assets.ContainsKey(path);

    public IEnumerable<string> Paths => _assets.Keys;
}
