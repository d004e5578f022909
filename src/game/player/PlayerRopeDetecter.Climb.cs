// The rope sensor's work on a hanging rope: the catch ray ahead, the grip point ("Catch Knot") that
// climbs from segment to segment, the pushes given to the held segment, and letting go. A rope is a
// chain of segments whose up axis points down the rope; each is the child of the one above it and
// carries the hinge to it, and the top segment's parent (the rope's root) has none. A segment's
// sphere is a trigger but while it is the one caught or held.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerRopeDetecter
{
    // The grip, made at the first catch, goes with the player.
    protected override void OnDestroyed()
    {
        if (catchKnot.IsAlive()) Engine.Destroy(catchKnot!);
    }

    const string KnotName = "Catch Knot";

    protected override void Tick()
    {
        float dt = Engine.Time.DeltaTime;
        if (cooldownRightCounter > 0f) cooldownRightCounter -= dt;
        if (cooldownLeftCounter > 0f) cooldownLeftCounter -= dt;
    }

    /// <summary>The catch ray ahead: finds a segment of a rope other than the one just left.</summary>
    public void CheckRope(Vector2 direction)
    {
        var origin = ropeCheckPoint?.Position ?? Transform.Position;
        if (!Engine.Physics.Raycast(origin, new Vector3(direction.X, direction.Y, 0f), out ropeHit, checkDistance, layerAsRope)
            || ropeHit.SceneObject is not { } segment)
        {
            // a segment seen but never caught goes back to being a trigger
            if (isDetectedRope && !isHoldingRope && currentRope.IsAlive()) SetSolid(currentRope!, false);
            isDetectedRope = false;
            return;
        }
        var root = RopeRoot(segment);
        if (root == ropeRootParent) return;
        if (isDetectedRope && currentRope.IsAlive() && currentRope != segment) SetSolid(currentRope!, false);
        isDetectedRope = true;
        currentRope = segment;
        SetSolid(segment, true);
        ropeRootParent = root;
        SetKnot();
    }

    /// <summary>Puts the grip point on the current segment, aligned with it.</summary>
    public void SetKnot()
    {
        if (currentRope is null) return;
        if (!catchKnot.IsAlive()) catchKnot = Engine.CreateObject(KnotName);
        var knot = catchKnot!.Transform;
        knot.SetParent(currentRope.Transform, keepWorld: false);
        knot.LocalPosition = Vector3.Zero;
        knot.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Climbs one step up; at the top segment it stops and says so.</summary>
    public void MoveUp()
    {
        if (currentRope is null || !catchKnot.IsAlive()) return;
        var knot = catchKnot!.Transform;
        ZeroKnotDepth(knot);
        var parent = currentRope.Transform.Parent;
        if (parent?.SceneObject.GetComponent<HingeJoint>() is null)
        {
            reachLimitUp = true;
            return;
        }
        reachLimitUp = false;
        if (PlanarDistance(knot.Position, currentRope.Transform.Position) > PlanarDistance(knot.Position, parent.Position))
        {
            HandOver(parent.SceneObject);
            if (parent.SceneObject.GetComponent<RigidBody>() is { } body) body.Velocity = Vector3.Zero;
        }
        else knot.Translate(new Vector3(0f, -ropeMoveUpSpeed * Engine.Time.DeltaTime, 0f));
    }

    /// <summary>Climbs one step down; past the bottom segment's sphere the character slides off.</summary>
    public void MoveDown()
    {
        if (currentRope is null || !catchKnot.IsAlive()) return;
        var knot = catchKnot!.Transform;
        knot.Translate(new Vector3(0f, ropeMoveUpSpeed * Engine.Time.DeltaTime, 0f));
        reachLimitUp = false;
        ZeroKnotDepth(knot);
        var segment = currentRope.Transform;
        var below = segment.ChildCount > 0 ? segment.GetChild(0) : null;
        if (below is not null && below.SceneObject.GetComponent<HingeJoint>() is not null)
        {
            if (PlanarDistance(knot.Position, segment.Position) > PlanarDistance(knot.Position, below.Position)) HandOver(below.SceneObject);
            return;
        }
        float radius = currentRope.GetComponent<SphereCollider>()?.Radius ?? 0f;
        if (PlanarDistance(knot.Position, segment.Position) > radius)
        {
            GetComponent<PlayerController>()?.DropOutClimbableRope();
            JumpOut();
        }
    }

    /// <summary>Pushes the held segment while the push of the last press in that direction lasts (mass ignored).</summary>
    public void AddForceToRope(Vector3 force, float direction)
    {
        if (!(direction == 1f && cooldownRightCounter > 0f) && !(direction == -1f && cooldownLeftCounter > 0f)) return;
        currentRope?.GetComponent<RigidBody>()?.AddForce(force, ForceMode.Acceleration);
    }

    /// <summary>Lets go of the rope: its segment is a trigger again.</summary>
    public void JumpOut()
    {
        if (currentRope.IsAlive()) SetSolid(currentRope!, false);
        isHoldingRope = false;
        isDetectedRope = false;
    }

    // The grip moves to the next segment: the old one's sphere is a trigger again, the new one's solid.
    void HandOver(SceneObject next)
    {
        SetSolid(currentRope!, false);
        currentRope = next;
        SetSolid(next, true);
        var knot = catchKnot!.Transform;
        knot.SetParent(next.Transform, keepWorld: true);
        knot.LocalRotation = Quaternion.Identity;
    }

    static void ZeroKnotDepth(Transform knot)
    {
        var p = knot.LocalPosition;
        if (p.Z != 0f) knot.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    static void SetSolid(SceneObject segment, bool solid)
    {
        if (segment.GetComponent<SphereCollider>() is { } sphere && sphere.IsTrigger == solid) sphere.IsTrigger = !solid;
    }

    static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>The rope a segment belongs to: the first object above it without a hinge (its anchor).</summary>
    public static SceneObject RopeRoot(SceneObject segment)
    {
        var t = segment.Transform;
        while (t.Parent is { } parent && t.SceneObject.GetComponent<HingeJoint>() is not null) t = parent;
        return t.SceneObject;
    }
}
