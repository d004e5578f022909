/*
 * Checks rotations, parent and child placement, and the conversions between local and world space.
 * The tests on transforms build small hierarchies in a TestScene, while the pure rotation tests
 * call Mathx directly. Results are compared within a tolerance through Near or by the angle
 * between rotations, because float maths seldom gives exact values. Expected vectors follow from
 * forward being +Z, right +X and up +Y.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 0)]
    [InlineData(10, 270, 350)]
    public void EulerDegrees_RoundTrip(float x, float y, float z)
    {
        var e = Mathx.ToEuler(Mathx.Euler(x, y, z));
        // Compares the rotations and not the three numbers, since different angles can describe
        // the same rotation, such as 270 and -90 degrees.
        Assert.True(Mathx.Angle(Mathx.Euler(x, y, z), Mathx.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void YawOf90_TurnsForwardToTheRight()
    {
        using var scene = new TestScene();
        var o = scene.Add("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void Child_FollowsParentPositionRotationAndScale_AndPointsConvertBothWays()
    {
        using var scene = new TestScene();
        var parent = scene.Add("p", new Vector3(10, 0, 0));
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.Add("c", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees about Z to (0, 2, 0),
        // then moved by 10 along X.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is turned but not scaled: the result has length 1 although the parent's
        // scale is 2.
        Near(Vector3.UnitY, parent.Transform.TransformDirection(Vector3.UnitX));

        int version = child.Transform.Version;
        parent.Transform.Position = new Vector3(0, 0, 0);
        // The child's own local values did not change, but its version must, or anything that
        // compares versions would miss the move.
        Assert.NotEqual(version, child.Transform.Version);
        Near(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepsWorldPlacement_UnlessAskedNot()
    {
        using var scene = new TestScene();
        var parent = scene.Add("p", new Vector3(5, 1, 0));
        var o = scene.Add("o", new Vector3(2, 2, 0));
        o.Transform.SetParent(parent.Transform);
        Near(new Vector3(2, 2, 0), o.Transform.Position);
        // The world place is kept, so the local one becomes (2, 2, 0) minus (5, 1, 0).
        Near(new Vector3(-3, 1, 0), o.Transform.LocalPosition);
        // Without keepWorld the local numbers stay and are now read as world ones, so the object
        // moves.
        o.Transform.SetParent(null, keepWorld: false);
        Near(new Vector3(-3, 1, 0), o.Transform.Position);
        Assert.Contains(o, scene.Engine.Roots);
    }

    [Fact]
    public void RotateAround_MovesAndTurns()
    {
        using var scene = new TestScene();
        var o = scene.Add("o", new Vector3(1, 0, 0));
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        Near(new Vector3(0, 1, 0), o.Transform.Position);
        Near(Vector3.UnitY, o.Transform.Right);
    }

    [Fact]
    public void LookRotation_AndSlerp_BlendBetweenFacings()
    {
        var right = Mathx.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var left = Mathx.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, right));
        var half = Quaternion.Slerp(right, left, 0.5f);
        // The facings are 180 degrees apart, so the halfway rotation is 90 from either. Which side
        // it turns through is not checked.
        Assert.Equal(90f, Mathx.Angle(right, half), 2);
    }
}
