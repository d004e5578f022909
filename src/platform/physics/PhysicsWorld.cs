// The 3D physics service on Jitter2: colliders, rigid bodies, capsule movers and hinge joints live
// in one Jitter world that steps single-threaded at the project's fixed step. Each step syncs the
// bodies from transforms that changed, gathered forces become velocity, the world steps, dynamic
// bodies write their poses back, and trigger and collision contacts are worked out and delivered
// to the behaviours of both objects. Queries (casts and overlaps) read the same world. Nothing in
// a step depends on more than the world's history, so a replay plays alike in every process.
// Depends on: core (Engine, Transform, Component), the project's layers and collision matrix, Jitter2.
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

/// <summary>The physics world of an engine: contacts, stepping, casts and overlaps.</summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Depth in z of planar colliders and of the play-plane query shapes.</summary>
    public const float PlaneDepth = 1f;

    // the tree's regrouping picks proxies at random; from a fixed seed every run regroups alike
    const int TreeSeed = 1;

    readonly Engine _engine;
    readonly World _world;
    readonly DynamicTree _tree;
    readonly List<BodyEntry> _rigidEntries = new();
    readonly List<BodyEntry> _movableEntries = new();
    readonly List<StaticFollowers> _movedStatics = new();
    readonly List<Collider> _colliders = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly HashSet<(ulong, ulong)> _hingedPairs = new();
    readonly List<HingeJoint> _joints = new();
    readonly List<Component> _leaving = new();
    readonly List<BodyEntry> _dirtyEntries = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<IDynamicTreeProxy> _proxies = new();
    readonly Random _treeRandom = new(TreeSeed);
    readonly int _ignoreRaycastLayer;
    int _nextColliderId = 1;
    int _addedSinceOptimize;
    long _syncedFrame = -1;
    bool _disposed;

    static PhysicsWorld() => ConstraintsReader.Register();

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        // Jitter finds new contacts in the order of a hash of its own that differs from one process
        // to the next; the regular solver sums them in that order, so a replay could end elsewhere
        _world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerFilter(this),
        };
        _tree = _world.DynamicTree;
        _ignoreRaycastLayer = engine.Project.LayerIndex("IgnoreRaycast");
        DefaultRaycastLayers = _ignoreRaycastLayer < 0 ? LayerMask.Everything : LayerMask.Everything.Without(_ignoreRaycastLayer);
        InitQueryFilters();
    }

    /// <summary>Gravity of dynamic bodies, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Every layer except the one named "IgnoreRaycast": what casts see when given no mask.</summary>
    public LayerMask DefaultRaycastLayers { get; }

    /// <summary>Bodies in the Jitter world, parked ones of switched-off colliders included (for tests).</summary>
    internal int BodyCount => _world.RigidBodies.Count;

    /// <summary>Every collider in the world (static, on rigid bodies, movers, triggers), in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name) => _engine.Project.LayerIndex(name);

    /// <summary>A mask of named layers; an unknown name is an error.</summary>
    public LayerMask GetMask(params string[] names) => _engine.Project.Mask(names);

    void IEngineSystem.StepPhysics(float fixedStep) => Step(fixedStep);

    void IEngineSystem.Shutdown() => Dispose();

    /// <summary>One physics step: sync, forces, world step, write-back, contacts.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        Sync(beforeStep: true);
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            if (!e.Removed) e.RigidBody!.BeforeStep(e.Body, dt);
        }
        _world.Step(dt, false);
        WriteBack();
        UpdateContacts();
        DeliverContacts();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    // Through the body's entry rather than a dictionary: this runs for every candidate of every query.
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyEntry e } shape) return null;
        var list = e.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape == shape) return list[i];
        return null;
    }

    internal bool LayersCollide(int a, int b) => _engine.Project.LayersCollide(a, b);

    static (ulong, ulong) BodyPair(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Rejects pairs that never make a physical contact: triggers, planar colliders, switched-off
    /// colliders, pairs without a dynamic body, hinged pairs and layers the matrix keeps apart.</summary>
    sealed class LayerFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _physics;

        public LayerFilter(PhysicsWorld physics) => _physics = physics;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            if (a is null || b is null || !a.InWorld || !b.InWorld) return false;
            if (a.IsTrigger || b.IsTrigger || a.IsPlanar || b.IsPlanar) return false;
            var ea = a.Entry!;
            var eb = b.Entry!;
            if (ea == eb || (!ea.IsDynamic && !eb.IsDynamic)) return false;
            if (_physics._hingedPairs.Count > 0 && _physics._hingedPairs.Contains(BodyPair(ea.Body, eb.Body))) return false;
            return _physics.LayersCollide(a.Layer, b.Layer);
        }
    }
}
