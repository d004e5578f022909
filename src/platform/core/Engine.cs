// The engine: owns the services (time, random, log, stored settings, content, scenes, sequences)
// and the scene graph's life cycle, and runs the frame. One engine runs per process at a time.
using System.Reflection;

namespace Lightless.Platform.Core;

using Lightless.Platform.Logging;
using Lightless.Platform.Scenes;
using Lightless.Platform.Sequences;
using Lightless.Platform.Settings;
using Lightless.Platform.Timing;

/// <summary>The running engine: services, scene graph and the frame.</summary>
public sealed partial class Engine : IDisposable
{
    readonly List<IEngineSystem> _systems = new();
    readonly Dictionary<Type, IEngineSystem> _systemsByType = new();

    public Engine(EngineOptions options)
    {
        Options = options;
        Log = new Log { EchoToConsole = options.LogToConsole };
        App = new AppServices(Log);
        ContentRoot = options.ContentRoot ?? ContentFolder.Find();
        Project = options.Project ?? ProjectSettings.Load(Path.Combine(ContentRoot, ProjectSettings.FileName));
        DataFolder = options.DataFolder ?? Platform.Settings.DataFolder.Default();
        if (options.LogToFile) Log.OpenFile(Path.Combine(DataFolder, "lightless.log"));
        Time = new Clock(Project.FixedStep);
        Random = new RandomSource(options.Seed);
        Settings = new StoredSettings(Path.Combine(DataFolder, StoredSettings.FileName), Log, options.SettingsFlushDelay);
        Types = new ComponentRegistry(options.ComponentAssemblies.Prepend(typeof(Engine).Assembly));
        Operations = new OperationInvoker(this);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Content = new ContentLibrary(this);
        Scenes = new SceneManager(this);
        Pool = new SpawnPool(this);
        _tickPass = c => SafeCall(c, Hook.Tick);
        _latePass = c => SafeCall(c, Hook.LateTick);
        _physicsPass = c => SafeCall(c, Hook.PhysicsStep);
        Current = this;
    }

    /// <summary>The engine running now; set when an engine is created.</summary>
    public static Engine Current { get; private set; } = null!;

    public EngineOptions Options { get; }
    public string ContentRoot { get; }
    public string DataFolder { get; }
    public ProjectSettings Project { get; }
    public Log Log { get; }
    public Clock Time { get; }
    public RandomSource Random { get; }
    public StoredSettings Settings { get; }
    public ComponentRegistry Types { get; }
    public ContentLibrary Content { get; }
    public SceneManager Scenes { get; }

    /// <summary>Copies of templates reused by what play spawns again and again (effects).</summary>
    public SpawnPool Pool { get; }
    public SequenceScheduler Sequences { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public OperationInvoker Operations { get; }

    /// <summary>The drawing surface's size and density.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Frame rate, screen sleep, focus, quit and web links.</summary>
    public AppServices App { get; }

    /// <summary>Adds a service to the frame; services run in the order they were added.</summary>
    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        _systems.Add(system);
        _systemsByType[typeof(T)] = system;
        return system;
    }

    /// <summary>A service added with <see cref="AddSystem{T}"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : _systems.OfType<T>().FirstOrDefault();

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Tells every behaviour that the application lost (true) or regained (false) focus.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        App.SetFocused(!paused);
        foreach (var root in _roots.ToArray()) NotifyPause(root, paused);
    }

    void NotifyPause(SceneObject o, bool paused)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.ComponentList.ToArray())
            if (c.IsLive && c.TypeInfo.HasApplicationPause)
                try { c.OnApplicationPause(paused); }
                catch (Exception e) { ReportHookFailure(c, nameof(Component.OnApplicationPause), e); }
        foreach (var child in o.Transform.Children.ToArray()) NotifyPause(child.SceneObject, paused);
    }

    /// <summary>Ends the run: the whole scene (surviving objects too) is destroyed with its hooks, then the services shut down.</summary>
    public void Dispose()
    {
        // as at quit, so the game's singletons and static events let go of this engine's objects;
        // the stored settings are written even when a shutdown step throws
        try
        {
            foreach (var root in _roots.ToArray()) DestroyNow(root);
            foreach (var s in _systems) s.Shutdown();
        }
        finally
        {
            Settings.Flush();
            Log.Dispose();
        }
    }

    internal Component CreateComponentInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component class");
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }
}
