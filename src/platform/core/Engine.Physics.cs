// The engine's entry point to the physics service added by the host.
namespace Lightless.Platform.Core;

using Lightless.Platform.Physics;

public sealed partial class Engine
{
    PhysicsWorld? _physics;

    /// <summary>The physics world: colliders, rigid bodies, casts and overlaps.</summary>
    public PhysicsWorld Physics => _physics ??= GetSystem<PhysicsWorld>()
        ?? throw new InvalidOperationException("this engine has no physics service; hosts add it through PlatformServices.AddServices");

    // Colliders on the object may now pair with other trigger volumes, or stop.
    internal void OnLayerChanged(SceneObject o)
    {
        if ((_physics ??= GetSystem<PhysicsWorld>()) is { } physics) physics.OnLayerChanged(o);
    }
}
