using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class CameraRigTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Camera Camera;
        public readonly SceneObject Target;

        public Fixture()
        {
            var cam = Scene.Add("Main Camera", new Vector3(0, 0, 10));
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            Target = Scene.Add("Player", new Vector3(3, 1, 0));
        }

        public CameraRig AddRig(string name, int priority, Vector3 damping = default)
        {
            var rig = Scene.Add<CameraRig>(name);
            rig.Priority = priority;
            rig.Body.Damping = damping;
            rig.Follow = Target.Transform;
            return rig;
        }

        public void Dispose() => Scene.Dispose();
    }

    static readonly Vector3Comparer Near = new(1e-3f);

    [Fact]
    public void Rig_FirstFrame_PutsTheCameraAtTheCameraDistanceFromItsTarget()
    {
        using var f = new Fixture();
        var rig = f.AddRig("Rig", 10, new Vector3(1, 1, 1));
        rig.Body.CameraDistance = 12f;
        rig.Body.TrackedObjectOffset = new Vector3(1, 0.5f, 0);
        f.Scene.Step();
        Assert.Equal(new Vector3(4, 1.5f, 12), f.Camera.Transform.Position, Near);
        Assert.True(rig.IsDriving);
        Assert.Equal(12f, f.Camera.DistanceToDepth(0f), 3);
    }

    [Fact]
    public void Rig_TargetMoves_CameraEasesAfterItAndCatchesUpWithinTheDamping()
    {
        using var f = new Fixture();
        f.AddRig("Rig", 10, new Vector3(0.5f, 0.5f, 0.5f));
        f.Scene.Step();
        f.Target.Transform.Position += new Vector3(4, 0, 0);
        f.Scene.Step();
        float afterOneFrame = f.Camera.Transform.Position.X;
        Assert.InRange(afterOneFrame, 3.01f, 6.9f);
        f.Scene.RunSeconds(0.5f);
        Assert.InRange(f.Camera.Transform.Position.X, 7f - 0.05f, 7f);
    }

    [Fact]
    public void CameraDistance_WrittenAtRunTime_MovesTheCameraAlongTheViewAxis()
    {
        using var f = new Fixture();
        var rig = f.AddRig("Rig", 10);
        f.Scene.Step();
        rig.GetFramingBody().CameraDistance = 20f;
        f.Scene.Step();
        Assert.Equal(new Vector3(3, 1, 20), f.Camera.Transform.Position, Near);
        Assert.Equal(20f, rig.Body.CameraDistance);
    }

    [Fact]
    public void DeadZone_TargetMovesInsideIt_CameraStaysStill()
    {
        using var f = new Fixture();
        var rig = f.AddRig("Rig", 10);
        rig.Body.DeadZone = new Vector2(0.2f, 0.2f);
        f.Scene.Step();
        var before = f.Camera.Transform.Position;
        f.Target.Transform.Position += new Vector3(0.5f, 0.3f, 0);
        f.Scene.Step();
        Assert.Equal(before, f.Camera.Transform.Position, Near);
        f.Target.Transform.Position += new Vector3(5f, 0, 0);
        f.Scene.Step();
        Assert.True(f.Camera.Transform.Position.X > before.X + 1f);
    }

    [Fact]
    public void HigherPriorityRig_SwitchedOn_TakesOverAfterItsBlend_AndHandsBackWhenSwitchedOff()
    {
        using var f = new Fixture();
        var follow = f.AddRig("Follow", 10);
        var gameOver = f.AddRig("Game Over", 20);
        gameOver.Body.CameraDistance = 5f;
        gameOver.BlendTime = 0.5f;
        gameOver.Enabled = false;
        f.Scene.Step();
        Assert.True(follow.IsDriving);

        gameOver.Enabled = true;
        f.Scene.Step();
        Assert.True(gameOver.IsDriving);
        Assert.InRange(f.Camera.Transform.Position.Z, 5.01f, 11.99f);
        f.Scene.RunSeconds(0.6f);
        Assert.Equal(new Vector3(3, 1, 5), f.Camera.Transform.Position, Near);

        gameOver.Enabled = false;
        f.Scene.Step();
        Assert.True(follow.IsDriving);
    }

    [Fact]
    public void Follow_OldTargetDestroyedAndNewOneSet_CameraCutsToTheNewOne()
    {
        using var f = new Fixture();
        var rig = f.AddRig("Rig", 10, new Vector3(2, 2, 2));
        f.Scene.Step();
        f.Scene.Engine.Destroy(f.Target);
        f.Scene.Step();
        var respawned = f.Scene.Add("Player (respawned)", new Vector3(-20, 4, 0));
        rig.Follow = respawned.Transform;
        f.Scene.Step();
        Assert.Equal(new Vector3(-20, 4, 12), f.Camera.Transform.Position, Near);
    }

    [Fact]
    public void Rig_WithoutTarget_LeavesTheCameraWhereTheRigStands()
    {
        using var f = new Fixture();
        var rig = f.AddRig("Rig", 10);
        rig.Follow = null;
        rig.Transform.Position = new Vector3(7, 8, 9);
        f.Scene.Step();
        Assert.Equal(new Vector3(7, 8, 9), f.Camera.Transform.Position, Near);
    }
}
