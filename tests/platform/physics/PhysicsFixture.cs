// Builders for physics tests: a headless scene with boxes, movers and bodies placed in code.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Physics;

public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture() => Scene = new TestScene();

    public TestScene Scene { get; }
    public Engine Engine => Scene.Engine;
    public PhysicsWorld Physics => Scene.Engine.Physics;

    /// <summary>A static box collider centred at a point, optionally turned about z by degrees.</summary>
    public BoxCollider Box(Vector3 center, Vector3 size, float turnZ = 0f, string layer = "Default", string name = "box")
    {
        var o = Scene.Add(name, center);
        o.Layer = Physics.NameToLayer(layer);
        o.Transform.EulerAngles = new Vector3(0f, 0f, turnZ);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A flat floor whose top is at the given height.</summary>
    public BoxCollider Floor(float top = 0f, float width = 40f) => Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(width, 1f, 4f), name: "floor");

    public CapsuleMover Mover(Vector3 feet, float height = 2f, float radius = 0.5f, string layer = "Player")
    {
        var o = Scene.Add("mover", feet);
        o.Layer = Physics.NameToLayer(layer);
        var m = o.AddComponent<CapsuleMover>();
        m.Height = height;
        m.Radius = radius;
        m.Center = new Vector3(0f, height / 2f, 0f);
        return m;
    }

    public RigidBody Body<TCollider>(Vector3 position, string name = "body") where TCollider : Collider, new()
    {
        var o = Scene.Add(name, position);
        o.AddComponent<TCollider>();
        return o.AddComponent<RigidBody>();
    }

    /// <summary>Moves a mover the same displacement a number of times, as a tick would.</summary>
    public static CollisionFlags MoveRepeatedly(CapsuleMover m, Vector3 step, int times)
    {
        var flags = CollisionFlags.None;
        for (int i = 0; i < times; i++) flags = m.Move(step);
        return flags;
    }

    public void Dispose() => Scene.Dispose();
}
