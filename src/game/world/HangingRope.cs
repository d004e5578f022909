// A hanging rope: builds, once, a chain of segments under its object (each a sphere on the Rope
// layer, a rigid body and a hinge about the play plane's normal to the segment above, the top one
// to a fixed point at this object), as the rope sensor expects them (each segment's up axis points
// down the rope, its first child is the next one down). Each late tick it draws the rope as a line
// through the segments and creaks when the rope swings hard.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.World;

public sealed class HangingRope : Behaviour
{
    const string SegmentName = "Segment";

    /// <summary>Number of segments.</summary>
    public int segments = 10;
    /// <summary>Distance between neighbouring segments along the rope.</summary>
    public float segmentLength = 0.35f;
    /// <summary>Radius of each segment's sphere: the catch ray meets it, and climbing past the bottom one by more drops the character.</summary>
    public float segmentRadius = 0.15f;
    public float segmentMass = 4f;
    /// <summary>Drag of each segment, so a pushed rope comes to rest.</summary>
    public float drag = 0.1f;
    public float angularDrag = 0.5f;
    /// <summary>The swing speed of the bottom segment above which the rope creaks.</summary>
    public float creakSpeed = 3f;
    public AudioClip? soundCreak;
    public float soundCreakVolume = 0.6f;

    [Transient] public List<RigidBody> chain = new();
    LineRenderer? line;
    float creakWait;

    protected override void OnCreate()
    {
        int layer = Engine.Project.LayerIndex(GameLayers.Rope);
        int n = Math.Max(1, segments);
        // a copy keeps the chain it was copied with
        var t = Transform.Find(SegmentName);
        if (t is null) Build(n, layer);
        else
            for (; t is not null; t = t.ChildCount > 0 ? t.GetChild(0) : null)
                if (t.SceneObject.GetComponent<RigidBody>() is { } body) chain.Add(body);

        line = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = chain.Count + 1;
        DrawLine();
    }

    void Build(int n, int layer)
    {
        // up along the rope's length, forward along +x: the push of a held segment swings it in the plane
        var down = Mathx.LookRotation(Vector3.UnitX, -Vector3.UnitY);
        var parent = Transform;
        RigidBody? above = null;
        for (int i = 0; i < n; i++)
        {
            var o = Engine.CreateObject(i == 0 ? SegmentName : $"{SegmentName} ({i})", parent);
            o.Layer = layer;
            o.Transform.Position = Transform.Position - new Vector3(0f, segmentLength * (i + 1), 0f);
            o.Transform.Rotation = down;
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = segmentRadius;
            sphere.IsTrigger = true;
            var body = o.AddComponent<RigidBody>();
            body.Mass = segmentMass;
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.Axis = o.Transform.InverseTransformDirection(Vector3.UnitZ);
            hinge.Anchor = new Vector3(0f, -segmentLength, 0f);
            hinge.ConnectedBody = above;
            chain.Add(body);
            above = body;
            parent = o.Transform;
        }
    }

    protected override void LateTick()
    {
        DrawLine();
        if (creakWait > 0f) creakWait -= Engine.Time.DeltaTime;
        else if (soundCreak is not null && chain.Count > 0 && chain[^1].Velocity.Length() > creakSpeed)
        {
            SoundManager.PlaySfx(soundCreak, soundCreakVolume);
            creakWait = 1.2f;
        }
    }

    void DrawLine()
    {
        if (line is null) return;
        line.SetPosition(0, Transform.Position);
        for (int i = 0; i < chain.Count; i++) line.SetPosition(i + 1, chain[i].Transform.Position);
    }
}
