using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Resources;

/// <summary>
/// The assets the game ships with, registered by code at start-up: by name, and listed by type. One registry per world's
/// application; it survives scene loads.
/// </summary>
public sealed class BuiltInResources
{
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);
    private readonly List<object> _all = new();

    public static BuiltInResources Of(World world) => world.Services.GetOrAdd(() => new BuiltInResources());

    /// <summary>Registers an asset under a name; a second asset under the same name replaces the first in name look-ups.</summary>
    public void Register(string name, object asset)
    {
        _byName[name] = asset;
        if (!_all.Contains(asset)) _all.Add(asset);
    }

    public T? Load<T>(string name) where T : class => _byName.TryGetValue(name, out var a) ? a as T : null;

    /// <summary>Every registered asset of the type, in registration order.</summary>
    public List<T> LoadAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var a in _all) if (a is T t && (a is not EngineObject e || !e.IsDestroyed)) list.Add(t);
        return list;
    }

    /// <summary>Removes an asset from the registry and marks it destroyed.</summary>
    public void Destroy(object asset)
    {
        _all.Remove(asset);
        foreach (var key in _byName.Where(p => ReferenceEquals(p.Value, asset)).Select(p => p.Key).ToList()) _byName.Remove(key);
        if (asset is EngineObject e) e.IsDestroyed = true;
    }

    public IReadOnlyList<object> All => _all;
}
