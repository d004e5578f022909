using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

// A capsule mover riding a kinematic slab that a behaviour moves in one of the frame's stages, at
// the frame rates players see. The rider keeps its landing point in the slab's space and follows it
// each tick, then falls a little (as a walker with gravity does); it must neither sink into the slab
// nor float off it, nor fall behind.
public class KinematicRideTests
{
    public enum Stage { PhysicsStep, Tick, LateTick }

    sealed class SlabDriver : Component
    {
        public Stage Stage;
        public float Time;

        // up and down and sideways at up to 3 units a second
        static Vector3 At(float t) => new Vector3(1.5f * MathF.Sin(t * 2f), 1.2f * MathF.Sin(t * 2.5f), 0f);

        void Drive()
        {
            Time += Engine.Time.DeltaTime;
            Transform.Position = At(Time);
        }

        protected internal override void PhysicsStep() { if (Stage == Stage.PhysicsStep) Drive(); }
        protected internal override void Tick() { if (Stage == Stage.Tick) Drive(); }
        protected internal override void LateTick() { if (Stage == Stage.LateTick) Drive(); }
    }

    // Follows the landing point in the slab's space, then presses down as gravity would.
    sealed class Rider : Component
    {
        public Transform? Platform;
        public Vector3 Local;
        public CapsuleMover? Mover;
        public readonly List<MoverHit> Landings = new();

        protected internal override void OnMoverHit(MoverHit hit)
        {
            if (hit.MoveDirection.Y < -0.9f && hit.Normal.Y > 0.41f) Landings.Add(hit);
        }

        protected internal override void Tick()
        {
            if (Mover is null || Platform is null) return;
            var target = Platform.TransformPoint(Local);
            Mover.Move(target - Transform.Position);
            Mover.Move(new Vector3(0f, -0.05f, 0f));
            Local = Platform.InverseTransformPoint(Transform.Position);
            var p = Transform.Position;
            var s = Platform.Position;
            if (Ticks++ < 2) return;
            Sink = MathF.Min(Sink, p.Y - (s.Y + Top));
            Float = MathF.Max(Float, p.Y - (s.Y + Top));
            Lag = MathF.Max(Lag, MathF.Abs(p.X - s.X));
        }

        public const float Top = 0.25f;
        public int Ticks;
        public float Sink, Float, Lag;
    }

    // Asks the world something at the start of each tick, before the slab moves: the world is then
    // in step for this frame before the slab's move, which the rider's moves must still see.
    sealed class EarlyQuery : Component
    {
        protected internal override void Tick() => Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 1f);
    }

    static (PhysicsFixture, CapsuleMover, BoxCollider) Slab()
    {
        var f = new PhysicsFixture();
        f.Floor(top: -20f);
        var slab = f.Box(new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 3f), name: "slab");
        slab.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var m = f.Mover(new Vector3(0f, 0.6f, 0f));
        return (f, m, slab);
    }

    [Fact]
    public void Landing_OnAKinematicBody_IsReportedAsAFloorHit()
    {
        var (f, m, slab) = Slab();
        using var _ = f;
        var rider = m.SceneObject.AddComponent<Rider>();
        f.Scene.Step();
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0f, -0.1f, 0f), 6);
        Assert.True(m.IsGrounded);
        Assert.Contains(rider.Landings, h => h.Collider == slab);
    }

    [Theory]
    [InlineData(Stage.PhysicsStep, 30)]
    [InlineData(Stage.PhysicsStep, 60)]
    [InlineData(Stage.PhysicsStep, 144)]
    [InlineData(Stage.Tick, 30)]
    [InlineData(Stage.Tick, 60)]
    [InlineData(Stage.Tick, 144)]
    [InlineData(Stage.LateTick, 30)]
    [InlineData(Stage.LateTick, 60)]
    [InlineData(Stage.LateTick, 144)]
    [InlineData(Stage.Tick, 30, true)]
    [InlineData(Stage.Tick, 60, true)]
    [InlineData(Stage.Tick, 144, true)]
    public void Ride_AKinematicSlab_NeitherSinksNorFloatsNorFallsBehind(Stage stage, int fps, bool movedBeforeTheRider = false)
    {
        var (f, m, slab) = Slab();
        using var _ = f;
        float dt = 1f / fps;
        f.Scene.Step();
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0f, -0.1f, 0f), 6);
        if (movedBeforeTheRider) f.Scene.Add("Early").AddComponent<EarlyQuery>();
        var driver = movedBeforeTheRider ? slab.SceneObject.AddComponent<SlabDriver>() : null;
        var rider = m.SceneObject.AddComponent<Rider>();
        rider.Mover = m;
        rider.Platform = slab.Transform;
        rider.Local = slab.Transform.InverseTransformPoint(m.Transform.Position);
        driver ??= slab.SceneObject.AddComponent<SlabDriver>();
        driver.Stage = stage;
        for (int i = 0; i < fps * 4; i++) f.Engine.RunFrame(dt);
        var end = m.Transform.Position - slab.Transform.Position;
        // measured in the rider's tick, against where the slab stood then
        Assert.True(rider.Sink > -0.02f, $"sank {rider.Sink:F3} into the slab");
        Assert.True(rider.Float < m.SkinWidth + 0.03f, $"floated {rider.Float:F3} above the slab");
        Assert.True(rider.Lag < 0.02f, $"fell {rider.Lag:F3} behind the slab");
        // and still on it at the end, a frame's motion behind at most
        Assert.InRange(MathF.Abs(end.X), 0f, 3.2f * dt + 0.02f);
        Assert.InRange(end.Y - Rider.Top, -3.2f * dt - 0.02f, m.SkinWidth + 3.2f * dt + 0.03f);
    }
}
