/*
 * Checks the points kept by trails and lines. Trails are fed by hand: a test moves the object and
 * calls Record with a time of its own, so ages follow from the numbers passed in and not from the
 * engine clock. The line comes from a scene file and is checked for turning local points into
 * world ones.
 */
using System.Numerics;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void Trail_ObjectMoves_DropsAPointEachStepAndForgetsOldOnes()
    {
        using var scene = new TestScene();
        var trail = scene.Add<TrailRenderer>("Bullet");
        trail.MinVertexDistance = 0.5f;
        trail.Time = 1f;
        float now = 0f;
        // The last of the 21 calls comes at about 1 s, just when the first point reaches the
        // trail's Time, so that point may or may not still be counted.
        for (int i = 0; i <= 20; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            trail.Record(now);
            now += 0.05f;
        }
        // 2 units travelled in steps of 0.5: points at 0, 0.5 ... plus the head at the object
        Assert.InRange(trail.PointCount, 5, 6);
        Assert.Equal(new Vector3(2f, 0, 0), trail.GetPoint(trail.PointCount - 1));
        // Everything recorded is now over 2 s old against a Time of 1; at most the head remains.
        trail.Record(now + 2f);
        Assert.True(trail.PointCount <= 1);
    }

    [Fact]
    public void Trail_EmissionOff_FadesOutCompletely()
    {
        using var scene = new TestScene();
        var trail = scene.Add<TrailRenderer>("Flicker");
        trail.Time = 0.3f;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            trail.Record(i * 0.02f);
        }
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(50, 0, 0);
        // The points date from 0 to 0.18 s, so at 0.25 s none has reached 0.3 s of age. The jump
        // to 50 must leave no point, not even a head.
        trail.Record(0.25f);
        Assert.True(trail.PointCount > 0);
        Assert.DoesNotContain(Enumerable.Range(0, trail.PointCount), i => trail.GetPoint(i).X == 50);
        trail.Record(1f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Line_FromASceneFile_LocalPointsFollowTheObject()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - name: Beam
                position: [10, 0, 0]
                rotation: [0, 0, 90]
                components:
                  - type: LineRenderer
                    useWorldSpace: false
                    positions: [[0, 0, 0], [2, 0, 0]]
                    width: 0.3
            """);
        var line = roots[0].GetComponent<LineRenderer>()!;
        Assert.Equal(0.3f, line.EndWidth);
        // A quarter turn about z takes local (2, 0, 0) to (0, 2, 0), and the object's position
        // adds 10 to x. The tolerance covers rounding in the rotation.
        Assert.Equal(new Vector3(10, 2, 0), line.WorldPosition(1), new Vector3Comparer(1e-4f));

        // The count has to grow before index 2 can be set. Local (0, 1, 0) turns to (-1, 0, 0), so
        // the world x is 9.
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(9, 0, 0), line.WorldPosition(2), new Vector3Comparer(1e-4f));
        // Shrinking must keep the points that remain.
        line.PositionCount = 1;
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }
}
