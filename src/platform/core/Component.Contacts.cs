// The contact hooks of a component, called by the physics service after each physics step
// (triggers and collisions) and by a capsule mover at the end of each move (touches).
namespace Lightless.Platform.Core;

using Lightless.Platform.Physics;

public abstract partial class Component
{
    /// <summary>Another collider began to overlap a trigger volume of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended: the colliders parted, or one was switched off, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A physical contact with a rigid body began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A physical contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>This object's capsule mover touched a collider during a move.</summary>
    protected internal virtual void OnMoverHit(MoverHit hit) { }
}
