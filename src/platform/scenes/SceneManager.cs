// Loads scenes by name or build index. A load always takes effect at the end of a frame: the
// objects of the current scene are destroyed (surviving ones stay) and the new file's objects
// start. A file that fails to read leaves the current scene running and is reported to whoever
// listens, so a loading cover can give way to the error. A background load can be read ahead and
// held until its activation is allowed, so reading and starting fall in different frames.
namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 when requested, 0.9 once read, 1 when the new scene has replaced the old one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a load waits once its file is read (at 0.9) and replaces the scene when it turns true.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The problem when the file could not be read; the old scene then keeps running.</summary>
    public string? Error { get; internal set; }
}

/// <summary>The active scene and scene loading.</summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    SceneLoad? _pending;
    bool _pendingIsBackground;
    List<SceneObject>? _readRoots;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Name of the scene running now ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the scene running now, or -1.</summary>
    public int ActiveSceneIndex => _engine.Project.SceneIndex(ActiveSceneName);

    /// <summary>Raised after a new scene's objects have been created.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when the old scene is gone and before a new scene's objects are created (what a replay starts from).</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Raised at the end of the frame in which a requested scene could not be read; the load's <see cref="SceneLoad.Error"/> says why.</summary>
    public event Action<SceneLoad>? LoadFailed;

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public SceneLoad Load(string name) => Request(name, background: false);

    public SceneLoad Load(int buildIndex) => Load(NameOf(buildIndex));

    /// <summary>Reads the scene over the next frame and replaces the current one at the end of that frame.</summary>
    public SceneLoad LoadInBackground(string name) => Request(name, background: true);

    public SceneLoad LoadInBackground(int buildIndex) => LoadInBackground(NameOf(buildIndex));

    /// <summary>Reads and starts a scene at once, outside the frame (hosts and tests); throws on a bad file.</summary>
    public void LoadNow(string name)
    {
        var roots = ReadScene(name);
        Replace(name, roots);
    }

    /// <summary>Reads the active scene's file again at once and replaces the scene with it at the end of this frame; throws <see cref="ContentException"/> or <see cref="IOException"/> when it cannot be read, and the scene keeps running.</summary>
    public SceneLoad ReloadActive()
    {
        var roots = ReadScene(ActiveSceneName);
        var load = Request(ActiveSceneName, background: false);
        _readRoots = roots;
        return load;
    }

    /// <summary>The templates a scene's file places and those they place, inner ones first, so they can be loaded ahead.</summary>
    public List<string> TemplatesUsedBy(string sceneName) => SceneScan.Templates(_engine, new[] { sceneName });

    /// <summary>Reads a scene of the build list into objects outside the scene that run nothing, to look into its data; throws <see cref="ContentException"/> on a bad file.</summary>
    public IReadOnlyList<SceneObject> ReadDetached(string name) => ReadScene(name);

    string NameOf(int buildIndex)
    {
        var scenes = _engine.Project.Scenes;
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            _engine.Log.Error($"no scene with build index {buildIndex}");
            return "";
        }
        return scenes[buildIndex];
    }

    SceneLoad Request(string name, bool background)
    {
        var load = new SceneLoad(name);
        if (_pending is not null && !_pending.IsDone)
        {
            _pending.Error = $"replaced by a load of \"{name}\"";
            _pending.IsDone = true;
        }
        _pending = load;
        _pendingIsBackground = background;
        _readRoots = null;
        return load;
    }

    // Step 8 of the frame. A background load is read in the first frame and applied in the next.
    internal void ApplyPendingLoad()
    {
        var load = _pending;
        if (load is null) return;
        if (_readRoots is null)
        {
            try { _readRoots = ReadScene(load.SceneName); }
            catch (Exception e) when (e is ContentException or IOException)
            {
                load.Error = e.Message;
                load.IsDone = true;
                _pending = null;
                _engine.Log.Error($"scene \"{load.SceneName}\" not loaded: {e.Message}");
                LoadFailed?.Invoke(load);
                return;
            }
            load.Progress = 0.9f;
            if (_pendingIsBackground) return;
        }
        if (!load.AllowActivation) return;
        _pending = null;
        var roots = _readRoots;
        _readRoots = null;
        Replace(load.SceneName, roots);
        load.Progress = 1f;
        load.IsDone = true;
    }

    List<SceneObject> ReadScene(string name)
    {
        if (_engine.Project.SceneIndex(name) < 0) throw new ContentException("project.yaml", 0, "scenes", $"scene \"{name}\" is not in the build list");
        var relative = Path.Combine("scenes", name + ".yaml");
        return SceneReader.Read(_engine, YamlFile.Load(_engine.Content.PathOf(relative), relative), relative);
    }

    void Replace(string name, List<SceneObject> roots)
    {
        foreach (var s in _engine.Systems) s.OnSceneUnloading();
        _engine.Pool.TakeBackAll();
        foreach (var root in _engine.Roots.ToArray())
            if (!root.SurvivesSceneLoads) _engine.DestroyNow(root);
        ActiveSceneName = name;
        SceneLoading?.Invoke(name);
        foreach (var root in roots) _engine.AddToScene(root, null);
        SceneLoaded?.Invoke(name);
    }
}
