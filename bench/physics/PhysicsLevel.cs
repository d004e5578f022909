// A level-sized physics world built twice, once through the engine and once on bare Jitter2 with
// the same bodies: 400 static boxes (ground tiles, walls, platforms), 40 dynamic crates and balls,
// a rope of 10 hinged segments and 3 capsules (movers in the engine, kinematic bodies in Jitter2).
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Physics;
using JitterBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Lightless.Platform.Physics.RigidBody;

namespace Lightless.Bench.Physics;

public static class PhysicsLevel
{
    public const int Statics = 400, Dynamics = 40, RopeSegments = 10, Movers = 3;
    const float Spacing = 0.3f;

    /// <summary>Where static box i sits and how big it is.</summary>
    public static (Vector3 Center, Vector3 Size) StaticBox(int i)
    {
        // Centres run from x = 0 to 598 at the tiles' own width, so they join without gaps, with
        // their top at y = 0.
        if (i < 300) return (new Vector3(i * 2f, -0.5f, 0f), new Vector3(2f, 1f, 4f));       // ground tiles
        // Half of the 3-unit height equals the centre's y of 1.5, so the walls stand on the
        // ground, at x = 5, 17 and so on to 593.
        if (i < 350) return (new Vector3((i - 300) * 12f + 5f, 1.5f, 0f), new Vector3(0.5f, 3f, 4f)); // walls
        // Heights cycle through 2.5, 3.5 and 4.5; box 350 comes first at 4.5, since 350 % 3 is 2.
        return (new Vector3((i - 350) * 12f + 8f, 2.5f + (i % 3), 0f), new Vector3(3f, 0.4f, 4f));   // platforms
    }

    /// <summary>
    /// Even indices start at y = 0.6, which leaves a unit box 0.1 above the ground; odd ones start
    /// at 2.1.
    /// </summary>
    public static Vector3 DynamicStart(int i) => new(i * 15f + 2.5f, 0.6f + (i % 2) * 1.5f, 0f);

    public static Vector3 RopeAnchor => new(300f, 8f, 0f);

    public static Vector3 MoverStart(int i) => new(i * 100f + 1f, 0.1f, 0f);

    /// <summary>
    /// The caller owns the returned host and must dispose it. Both builders take their places from
    /// the helpers above, so a change there moves both worlds alike.
    /// </summary>
    public static HeadlessHost BuildEngine()
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new EngineOptions { DataFolder = data, LogToConsole = false, LogToFile = false });
        var e = host.Engine;
        for (int i = 0; i < Statics; i++)
        {
            var (c, s) = StaticBox(i);
            var o = e.CreateObject($"static {i}");
            o.Transform.Position = c;
            o.AddComponent<BoxCollider>().Size = s;
        }
        for (int i = 0; i < Dynamics; i++)
        {
            var o = e.CreateObject($"crate {i}");
            o.Transform.Position = DynamicStart(i);
            if (i % 2 == 0) o.AddComponent<BoxCollider>();
            else o.AddComponent<SphereCollider>();
            o.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezePositionZ;
        }
        // Each segment becomes the parent of the next, so the rope is a chain of nested
        // transforms; positions are still set in world space.
        Transform parent = e.CreateObject("rope").Transform;
        parent.Position = RopeAnchor;
        RigidBody? above = null;
        for (int i = 0; i < RopeSegments; i++)
        {
            var o = e.CreateObject($"segment {i}", parent);
            o.Transform.Position = RopeAnchor - new Vector3(0f, Spacing * (i + 1), 0f);
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 0.12f;
            sphere.IsTrigger = true;
            var body = o.AddComponent<RigidBody>();
            body.Mass = 0.5f;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            // The anchor is local to the segment and lies one spacing up, at the centre of the
            // segment above; for the first segment that is RopeAnchor itself.
            hinge.Anchor = new Vector3(0f, Spacing, 0f);
            // Still null for the first segment, which therefore has no body above it to hang from.
            hinge.ConnectedBody = above;
            above = body;
            parent = o.Transform;
        }
        for (int i = 0; i < Movers; i++)
        {
            var o = e.CreateObject($"mover {i}");
            o.Layer = e.Project.LayerIndex("Player");
            o.Transform.Position = MoverStart(i);
            o.AddComponent<CapsuleMover>();
        }
        // One step is run before returning, whereas BuildJitter hands back a world that has not
        // been stepped.
        host.Step();
        return host;
    }

    /// <summary>
    /// The capsules are handed out because kinematic bodies ignore gravity and contacts: they move
    /// only when the caller gives them a velocity or position.
    /// </summary>
    public static World BuildJitter(out List<JitterBody> movers)
    {
        var w = new World { SubstepCount = 2 };
        for (int i = 0; i < Statics; i++)
        {
            var (c, s) = StaticBox(i);
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(s.X, s.Y, s.Z));
            b.MotionType = MotionType.Static;
            b.Position = new JVector(c.X, c.Y, c.Z);
        }
        for (int i = 0; i < Dynamics; i++)
        {
            var p = DynamicStart(i);
            var b = w.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            b.Position = new JVector(p.X, p.Y, p.Z);
            // Matches FreezePositionZ in the engine's world: movement along z is locked, rotation
            // stays free.
            b.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ;
        }
        // The world's fixed body stands above the first segment, pinning the rope's top in place.
        JitterBody above = w.NullBody;
        for (int i = 0; i < RopeSegments; i++)
        {
            var p = RopeAnchor - new Vector3(0f, Spacing * (i + 1), 0f);
            var b = w.CreateRigidBody();
            b.AddShape(new SphereShape(0.12f));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(0.5f);
            // The hinge point is in world space here, not local: segment 2 sits at y = 7.1 and
            // turns about 7.4, the centre of segment 1. The constructor registers the joint with
            // the world, so no reference is kept.
            _ = new Jitter2.Dynamics.Constraints.HingeJoint(w, above, b, new JVector(p.X, p.Y + Spacing, p.Z), JVector.UnitZ);
            above = b;
        }
        movers = new List<JitterBody>();
        for (int i = 0; i < Movers; i++)
        {
            var p = MoverStart(i);
            var b = w.CreateRigidBody();
            b.AddShape(new CapsuleShape(0.5f, 1f));
            b.MotionType = MotionType.Kinematic;
            // The capsule is centred on its body and 2 units tall (a length of 1 plus two 0.5
            // caps), so raising it by 1 puts its foot at MoverStart's y of 0.1.
            b.Position = new JVector(p.X, p.Y + 1f, p.Z);
            movers.Add(b);
        }
        return w;
    }
}
