// Loads assets by name (templates, and whatever the services register: clips, fonts, controllers)
// and keeps each one loaded once.
namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>Assets by type and name, loaded once from the content folder.</summary>
public sealed class ContentLibrary
{
    readonly Engine _engine;
    readonly Dictionary<Type, Func<string, Asset>> _loaders = new();
    readonly Dictionary<(Type, string), Asset> _loaded = new();

    internal ContentLibrary(Engine engine)
    {
        _engine = engine;
        Register(LoadTemplate);
    }

    public string Root => _engine.ContentRoot;

    /// <summary>A path under the content folder.</summary>
    public string PathOf(string relative) => Path.Combine(_engine.ContentRoot, relative);

    /// <summary>Sets how assets of a type are loaded from their names; the loader throws <see cref="ContentException"/> when it cannot.</summary>
    public void Register<T>(Func<string, T> loader) where T : Asset => _loaders[typeof(T)] = loader;

    /// <summary>Whether assets of a type (or a base of it) can be loaded.</summary>
    public bool CanLoad(Type type) => FindLoader(type) is not null;

    public T Load<T>(string name) where T : Asset => (T)Load(typeof(T), name);

    /// <summary>An asset by name; loads it on first use. Throws <see cref="ContentException"/> when it is missing.</summary>
    public Asset Load(Type type, string name)
    {
        if (_loaded.TryGetValue((type, name), out var cached)) return cached;
        var loader = FindLoader(type) ?? throw new ContentException(name, 0, type.Name, "no loader for this kind of asset");
        var asset = loader(name);
        asset.AssetName = name;
        _loaded[(type, name)] = asset;
        return asset;
    }

    /// <summary>Whether an asset is loaded already (a load of it would not read anything).</summary>
    public bool IsLoaded<T>(string name) where T : Asset => _loaded.ContainsKey((typeof(T), name));

    /// <summary>An asset that is already loaded, or a new one; null when it cannot be loaded (logged).</summary>
    public T? TryLoad<T>(string name) where T : Asset
    {
        try { return Load<T>(name); }
        catch (ContentException e)
        {
            _engine.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>Puts an asset made in code under a name (tests, generated content).</summary>
    public void Add<T>(string name, T asset) where T : Asset
    {
        asset.AssetName = name;
        _loaded[(typeof(T), name)] = asset;
    }

    Func<string, Asset>? FindLoader(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (_loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    ObjectTemplate LoadTemplate(string name)
    {
        var relative = Path.Combine("templates", name + ".yaml");
        var path = PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"template \"{name}\" not found");
        // registered before reading so templates that refer to each other resolve
        var template = new ObjectTemplate(null!);
        _loaded[(typeof(ObjectTemplate), name)] = template;
        try
        {
            var roots = SceneReader.Read(_engine, YamlFile.Load(path, relative), relative);
            if (roots.Count != 1) throw new ContentException(relative, 1, "objects", "a template holds exactly one root object");
            template.Prototype = roots[0];
            return template;
        }
        catch
        {
            _loaded.Remove((typeof(ObjectTemplate), name));
            throw;
        }
    }
}
