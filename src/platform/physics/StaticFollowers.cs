// The static bodies placed by one transform. The transform tells them when it changes, so the sync
// before a step visits only the static bodies that moved, not every one a level holds.
namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

internal sealed class StaticFollowers : ITransformListener
{
    readonly PhysicsWorld _physics;

    public StaticFollowers(PhysicsWorld physics) => _physics = physics;

    public readonly List<BodyEntry> Entries = new(1);

    /// <summary>Waiting in the world's list of moved transforms.</summary>
    public bool Queued;

    public void TransformChanged()
    {
        if (Queued) return;
        Queued = true;
        _physics.StaticsMoved(this);
    }
}
