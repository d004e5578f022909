/*
 * Checks the eased change of a camera rig's distance, starting from 12. The constructor wires the
 * smoothing component to the rig while the object is inactive; the tests then request distances
 * and step the scene. A request moves the distance within the call, runs on as one sequence, and
 * gives way to a later request.
 */
using Lightless.Game.Camera;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Camera;

public class SmoothCameraOffsetTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly CameraRig _rig;
    readonly SmoothCameraOffset _smooth;

    public SmoothCameraOffsetTests()
    {
        var o = _scene.Add("Virtual Camera");
        o.SetActive(false);
        _rig = o.AddComponent<CameraRig>();
        _rig.Body.CameraDistance = 12f;
        _smooth = o.AddComponent<SmoothCameraOffset>();
        _smooth.virtualCamera = _rig;
        o.SetActive(true);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    float Distance => _rig.Body.CameraDistance;

    [Fact]
    public void Creation_TakesTheRigsFramingBody()
    {
        Assert.Same(_rig.Body, _smooth.framingTransposer);
    }

    [Fact]
    public void Change_AtTheDefaultSpeed_TakesHalfASecond_AndEndsExactlyOnTheTarget()
    {
        _smooth.SetCameraDistance(20f);
        float last = Distance;
        // No step has run yet, so the call has already made the first move.
        Assert.True(last > 12f);
        _scene.RunSeconds(0.45f);
        Assert.InRange(Distance, last, 19.99f);
        _scene.RunSeconds(0.1f);
        Assert.Equal(20f, Distance);
        Assert.Equal(0, _scene.Engine.Sequences.Count);
    }

    [Fact]
    public void SecondRequest_TakesOverFromTheDistanceReached()
    {
        _smooth.SetCameraDistance(20f);
        _scene.RunSeconds(0.25f);
        float reached = Distance;
        // Half of the default half second has gone by, so the distance is near 16, midway between
        // 12 and 20.
        Assert.InRange(reached, 15f, 17f);
        _smooth.SetCameraDistance(8f);
        Assert.InRange(Distance, 8f, reached);
        // one change at a time: the first one no longer pulls towards 20
        for (int i = 0; i < 10; i++)
        {
            float before = Distance;
            _scene.Step();
            Assert.True(Distance < before, $"frame {i}: {Distance} after {before}");
        }
        _scene.RunSeconds(0.45f);
        Assert.Equal(8f, Distance);
        // Waits past the time at which the first change would have ended, to show that it does not
        // come back.
        _scene.RunSeconds(0.5f);
        Assert.Equal(8f, Distance);
    }

    [Fact]
    public void RequestForTheDistanceAlreadySet_EndsAtOnce()
    {
        // Only 0.005 from the current 12, close enough for the call to set the value exactly and
        // leave no sequence running.
        _smooth.SetCameraDistance(12.005f);
        Assert.Equal(12.005f, Distance);
        Assert.Equal(0, _scene.Engine.Sequences.Count);
    }
}
