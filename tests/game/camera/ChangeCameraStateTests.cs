/*
 * Walks a tagged body into trigger boxes and checks that the camera rig's distance moves to the
 * one the box asks for. The constructor builds the rig with its smoothing component and a player
 * outside the boxes; a test adds its volumes, steps once, then moves a walker and reads the
 * distance. The smoothing takes time, so the waits decide whether a change is seen finished or
 * halfway.
 */
using System.Numerics;
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Camera;

public class ChangeCameraStateTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly CameraRig _rig;
    readonly RigidBody _walker;

    public ChangeCameraStateTests()
    {
        var o = _scene.Add("Virtual Camera");
        o.SetActive(false);
        _rig = o.AddComponent<CameraRig>();
        _rig.Body.CameraDistance = 12f;
        o.AddComponent<SmoothCameraOffset>().virtualCamera = _rig;
        o.SetActive(true);
        _walker = Walker(GameTags.Player);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    float Distance => _rig.Body.CameraDistance;

    RigidBody Walker(string tag)
    {
        var o = _scene.Add(tag, new Vector3(-10f, 1f, 0f));
        o.Tag = tag;
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<RigidBody>();
        // Kinematic, so gravity does not pull it away from the positions the tests give it.
        body.IsKinematic = true;
        return body;
    }

    ChangeCameraState Volume(float x, float distance)
    {
        var o = _scene.Add($"Camera Zone {distance}", new Vector3(x, 1f, 0f));
        var box = o.AddComponent<BoxCollider>();
        // One unit wide in x: a box at 0 reaches from -0.5 to 0.5 and one at 3 from 2.5 to 3.5, so
        // they do not overlap.
        box.Size = new Vector3(1f, 4f, 4f);
        box.IsTrigger = true;
        var zone = o.AddComponent<ChangeCameraState>();
        zone.targetDistance = distance;
        return zone;
    }

    void WalkTo(RigidBody walker, float x, float seconds = 0.1f)
    {
        walker.Transform.Position = new Vector3(x, 1f, 0f);
        _scene.RunSeconds(seconds);
    }

    [Fact]
    public void PlayerEntering_RequestsTheDistance_LeavingDoesNothing_ComingBackAsksAgain()
    {
        var zone = Volume(0f, 18f);
        _scene.Step();
        Assert.NotNull(zone.virtualCamera);
        WalkTo(_walker, 0f, 1f);
        Assert.Equal(18f, Distance);
        WalkTo(_walker, 5f, 0.2f);
        Assert.Equal(18f, Distance);
        // Without this reset the distance would still be 18, and the last check would pass even if
        // coming back asked for nothing.
        _rig.Body.CameraDistance = 10f;
        WalkTo(_walker, 0f, 1f);
        Assert.Equal(18f, Distance);
    }

    [Fact]
    public void SomethingElseEntering_ChangesNothing()
    {
        Volume(0f, 18f);
        var crate = Walker("box");
        _scene.Step();
        WalkTo(crate, 0f, 1f);
        Assert.Equal(12f, Distance);
    }

    [Fact]
    public void TwoVolumesInQuickSuccession_TheSecondTakesOver_OneChangeAtATime()
    {
        Volume(0f, 20f);
        Volume(3f, 6f);
        _scene.Step();
        WalkTo(_walker, 0f, 0.2f);
        float reached = Distance;
        // Partway from 12 to 20 proves that the first change is still running when the second
        // volume is entered.
        Assert.InRange(reached, 13f, 19.9f);
        _walker.Transform.Position = new Vector3(3f, 1f, 0f);
        for (int i = 0; i < 60; i++)
        {
            _scene.Step();
            // Checked after each step, since two changes running side by side could still end on
            // 6.
            Assert.InRange(_scene.Engine.Sequences.Count, 0, 1);
        }
        Assert.Equal(6f, Distance);
    }
}
