// Loads assets by name (templates, and whatever the services register: clips, fonts, controllers)
// and keeps each one loaded once. Every file a loader asks for (through PathOf) is noted against
// the assets being loaded, so a changed file can drop exactly the assets built from it. Only loads
// on the main thread are tracked this way; a loader that reads on a worker (the clip preloads)
// names its files itself.
namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>Assets by type and name, loaded once from the content folder.</summary>
public sealed class ContentLibrary
{
    readonly Engine _engine;
    readonly Dictionary<Type, Func<string, Asset>> _loaders = new();
    readonly Dictionary<(Type, string), Asset> _loaded = new();
    readonly Dictionary<(Type, string), HashSet<string>> _files = new();
    readonly List<(Type, string)> _loading = new();
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    internal ContentLibrary(Engine engine)
    {
        _engine = engine;
        Register(LoadTemplate);
    }

    public string Root => _engine.ContentRoot;

    /// <summary>A path under the content folder; while an asset loads, the file counts as one it was built from.</summary>
    public string PathOf(string relative)
    {
        if (_loading.Count > 0 && Environment.CurrentManagedThreadId == _mainThread) NoteFile(Normalise(relative));
        return Path.Combine(_engine.ContentRoot, relative);
    }

    /// <summary>Main thread, inside a loader: counts files read elsewhere (on a worker) as ones the assets loading now were built from.</summary>
    public void NoteBuiltFrom(IEnumerable<string> relativeFiles)
    {
        foreach (var f in relativeFiles) NoteFile(Normalise(f));
    }

    /// <summary>Raised after <see cref="Forget"/> with the files that changed, for loaders that keep caches of their own.</summary>
    public event Action<IReadOnlyCollection<string>>? FilesForgotten;

    /// <summary>Drops every loaded asset built from any of the files (paths relative to the content folder); the next load reads them again. Returns how many were dropped.</summary>
    public int Forget(IEnumerable<string> relativeFiles)
    {
        var files = new HashSet<string>(relativeFiles.Select(Normalise), StringComparer.Ordinal);
        var stale = _files.Where(e => e.Value.Overlaps(files)).Select(e => e.Key).ToList();
        foreach (var key in stale)
        {
            _loaded.Remove(key);
            _files.Remove(key);
        }
        FilesForgotten?.Invoke(files);
        return stale.Count;
    }

    /// <summary>The content-relative form of a path: forward slashes.</summary>
    public static string Normalise(string relative) => relative.Replace('\\', '/');

    /// <summary>Sets how assets of a type are loaded from their names; the loader throws <see cref="ContentException"/> when it cannot.</summary>
    public void Register<T>(Func<string, T> loader) where T : Asset => _loaders[typeof(T)] = loader;

    /// <summary>Whether assets of a type (or a base of it) can be loaded.</summary>
    public bool CanLoad(Type type) => FindLoader(type) is not null;

    public T Load<T>(string name) where T : Asset => (T)Load(typeof(T), name);

    /// <summary>An asset by name; loads it on first use. Throws <see cref="ContentException"/> when it is missing.</summary>
    public Asset Load(Type type, string name)
    {
        var key = (type, name);
        if (_loaded.TryGetValue(key, out var cached))
        {
            // an asset built from a cached one is built from its files too
            if (_loading.Count > 0 && _files.TryGetValue(key, out var files))
                foreach (var f in files.ToArray()) NoteFile(f);
            return cached;
        }
        var loader = FindLoader(type) ?? throw new ContentException(name, 0, type.Name, "no loader for this kind of asset");
        _files[key] = new HashSet<string>(StringComparer.Ordinal);
        _loading.Add(key);
        Asset asset;
        try { asset = loader(name); }
        catch
        {
            _files.Remove(key);
            throw;
        }
        finally { _loading.RemoveAt(_loading.Count - 1); }
        asset.AssetName = name;
        _loaded[key] = asset;
        return asset;
    }

    void NoteFile(string relative)
    {
        foreach (var key in _loading)
            if (_files.TryGetValue(key, out var set)) set.Add(relative);
    }

    /// <summary>The assets of a type loaded now (what memory they hold can be counted).</summary>
    public IEnumerable<T> LoadedOf<T>() where T : Asset
    {
        foreach (var asset in _loaded.Values)
            if (asset is T t) yield return t;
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

    /// <summary>Puts an asset made in code under a name (tests, generated content, clips rendered ahead); <paramref name="builtFrom"/> names the content files it came from, so a change to them drops it.</summary>
    public void Add<T>(string name, T asset, IEnumerable<string>? builtFrom = null) where T : Asset
    {
        if (builtFrom is not null) _files[(typeof(T), name)] = new HashSet<string>(builtFrom.Select(Normalise), StringComparer.Ordinal);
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
            SceneReader.ReadTemplate(_engine, YamlFile.Load(path, relative), relative, template);
            return template;
        }
        catch
        {
            _loaded.Remove((typeof(ObjectTemplate), name));
            throw;
        }
    }
}
