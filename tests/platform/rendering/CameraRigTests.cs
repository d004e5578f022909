/*
 * Pins down how a CameraRig places the scene's camera: framing distance and offset, damping, dead
 * and safe zones, look-ahead, priority blends and the loss of a target. Each test builds a
 * Fixture, which owns a scene with a tagged camera and a target, and adds its rigs through AddRig
 * or SideRig. It then changes a setting or moves the target, steps the scene and reads the
 * camera's transform back. Tests of motion first run the scene until the view has settled, so that
 * what they measure comes from the change alone.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// Owns the scene: the using declaration in each test disposes it even when an assertion
    /// throws.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Camera Camera;
        public readonly SceneObject Target;

        /// <summary>
        /// The camera starts at (0, 0, 10), which differs from the fixed positions the tests
        /// expect, such as (4, 1.5, 12), so those assertions fail unless a rig has moved it.
        /// </summary>
        public Fixture()
        {
            var cam = Scene.Add("Main Camera", new Vector3(0, 0, 10));
            // Camera is both a field and its type here; the tag is read through the type, so it
            // works before the field is assigned.
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            Target = Scene.Add("Player", new Vector3(3, 1, 0));
        }

        /// <summary>
        /// Damping left out is the zero vector, and such a rig reaches its framing within a single
        /// step. Tests that pass a damping are about easing, or about moments when easing must be
        /// skipped.
        /// </summary>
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
        // A damping of one on each axis would show as lag if the first frame eased; the exact
        // position after one Step proves that it cuts. Target (3, 1, 0) plus offset (1, 0.5, 0)
        // plus 12 along Z gives (4, 1.5, 12).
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
        // The target went from X 3 to 7. One frame later the camera must have left 3 but not
        // arrived; half a second later it must be within 0.05 of 7 and not past it.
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
        // The first move stays inside the zone and must not show at all; the second, five units
        // more, leaves it and must drag the camera along by over a unit.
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
        // Switched off before the first Step, so the lower priority rig gets to drive first and
        // there is a view to blend from.
        gameOver.Enabled = false;
        f.Scene.Step();
        Assert.True(follow.IsDriving);

        gameOver.Enabled = true;
        f.Scene.Step();
        // Driving passes over at once while the position is still blending: Z lies strictly
        // between the 12 of the old rig and the 5 of the new one. The 0.6 seconds that follow
        // outlast the 0.5 second blend.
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
        // A frame runs while the rig still follows the destroyed target. The camera must then
        // reach the new one in a single step, though a damping of 2 would otherwise leave it far
        // behind.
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
        // With nothing to follow, the rig's own position is used as it stands, with no camera
        // distance added to Z.
        rig.Follow = null;
        rig.Transform.Position = new Vector3(7, 8, 9);
        f.Scene.Step();
        Assert.Equal(new Vector3(7, 8, 9), f.Camera.Transform.Position, Near);
    }
    // The side framing of the game: a dead zone reaching far up and little down that recentres once
    // the target holds its height, a lead in the facing direction and a safe zone.
    static CameraRig SideRig(Fixture f)
    {
        var rig = f.AddRig("Side", 10, new Vector3(0.4f, 0.6f, 0.5f));
        rig.Body.DeadZone = new Vector2(0.08f, 0.4f);
        rig.Body.DeadZoneFloor = 0.15f;
        rig.Body.RecentreDelay = 0.3f;
        rig.Body.LookAhead = 1.5f;
        rig.Body.SafeZone = new Vector2(0.6f, 0.6f);
        rig.Body.ScreenPosition = new Vector2(0.5f, 0.42f);
        return rig;
    }

    static void Face(SceneObject o, float sign) => o.Transform.Rotation = Mathx.LookRotation(new Vector3(sign, 0, 0), Vector3.UnitY);

    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(2.8f, 0f)]
    [InlineData(2.8f, -5f)] // a rig tilted to look down neither bobs nor zooms
    public void VerticalDeadZone_JumpInsideIt_TheViewHoldsStill(float height, float pitch)
    {
        using var f = new Fixture();
        var rig = SideRig(f);
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Mathx.Deg2Rad);
        f.Scene.RunSeconds(1f);
        var before = f.Camera.Transform.Position;
        float y0 = f.Target.Transform.Position.Y;
        for (int i = 1; i <= 48; i++)
        {
            // Runs over (0, 1], so the parabola peaks at exactly height when i is 24 and is back
            // to zero at 48. At height 2.8, i = 12 gives 4 * 2.8 * 0.25 * 0.75 = 2.1.
            float s = i / 48f;
            var p = f.Target.Transform.Position;
            f.Target.Transform.Position = new Vector3(p.X, y0 + 4f * height * s * (1f - s), p.Z);
            f.Scene.Step();
            Assert.Equal(before, f.Camera.Transform.Position, Near);
        }
        // Longer than the recentre delay of 0.3 seconds: recentring after the landing must not
        // shift the view either.
        f.Scene.RunSeconds(1f);
        Assert.Equal(before, f.Camera.Transform.Position, Near);
    }

    [Fact]
    public void VerticalDeadZone_ClimbOutOfIt_TheViewFollowsAndRecentresWhenTheTargetHolds()
    {
        using var f = new Fixture();
        SideRig(f);
        f.Scene.RunSeconds(1f);
        // The framing holds the target off the centre of the screen, so the settled gap is
        // measured and later compared with, instead of expecting equal heights.
        float offset = f.Camera.Transform.Position.Y - f.Target.Transform.Position.Y;
        // a climb of eight units at two units a second
        for (int i = 0; i < 240; i++)
        {
            f.Target.Transform.Position += new Vector3(0, 2f / 60f, 0);
            f.Scene.Step();
        }
        // A view that had stayed put would be eight units behind; at most half of that is allowed
        // as lag.
        Assert.True(f.Camera.Transform.Position.Y > f.Target.Transform.Position.Y + offset - 4f, "the view followed the climb");
        f.Scene.RunSeconds(2f);
        Assert.Equal(f.Target.Transform.Position.Y + offset, f.Camera.Transform.Position.Y, 2);
        // a drop of just a step is followed too: the zone reaches little below
        f.Target.Transform.Position -= new Vector3(0, 1f, 0);
        f.Scene.RunSeconds(2f);
        Assert.Equal(f.Target.Transform.Position.Y + offset, f.Camera.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void LookAhead_LeadsInTheFacingDirection_AndSwingsOverWithoutAJumpWhenTheTargetTurns(float sign)
    {
        using var f = new Fixture();
        var rig = SideRig(f);
        // Without a dead zone the target's place on screen is fixed, so the lead alone decides X
        // and can be checked to two decimals.
        rig.Body.DeadZone = Vector2.Zero;
        Face(f.Target, sign);
        f.Scene.RunSeconds(1f);
        float x = f.Target.Transform.Position.X;
        Assert.Equal(x + 1.5f * sign, f.Camera.Transform.Position.X, 2);

        Face(f.Target, -sign);
        float last = f.Camera.Transform.Position.X, largestStep = 0f;
        for (int i = 0; i < 120; i++)
        {
            f.Scene.Step();
            largestStep = MathF.Max(largestStep, MathF.Abs(f.Camera.Transform.Position.X - last));
            last = f.Camera.Transform.Position.X;
        }
        Assert.Equal(x - 1.5f * sign, last, 2);
        // The lead swings from +1.5 to -1.5, three units in all, so this limit spreads it over
        // more than 20 frames.
        Assert.True(largestStep < 0.15f, $"the lead swung over in a step of {largestStep}");
    }

    [Fact]
    public void CameraDistance_Changed_TheCameraEasesInAndOutWithoutAStep()
    {
        using var f = new Fixture();
        var rig = SideRig(f);
        f.Scene.RunSeconds(1f);
        rig.Body.CameraDistance = 20f;
        var steps = new List<float>();
        float last = f.Camera.Transform.Position.Z;
        for (int i = 0; i < 60; i++)
        {
            f.Scene.Step();
            // Keeps the movement per frame, not the position, since the easing is judged by its
            // speed. The steps add up to about 8, from 12 to 20.
            steps.Add(f.Camera.Transform.Position.Z - last);
            last = f.Camera.Transform.Position.Z;
        }
        Assert.Equal(20f, last, 1);
        float largest = steps.Max();
        int peak = steps.IndexOf(largest);
        // it sets off gently, speeds up, then slows into the new distance
        Assert.True(steps[0] < largest * 0.5f, $"first step {steps[0]} of a largest {largest}");
        Assert.InRange(peak, 2, 30);
        Assert.True(steps[^1] < largest * 0.05f, $"last step {steps[^1]}");
        Assert.True(largest < 1f, $"largest step {largest}");
        // Neighbouring steps may differ by less than half the largest one, which catches a jerk
        // that the checks on the first, largest and last step would miss.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(MathF.Abs(steps[i] - steps[i - 1]) < largest * 0.5f, $"the speed jumped at frame {i}");
    }

    [Theory]
    [InlineData(0f, -30f)] // a fall
    [InlineData(25f, 0f)]  // a fast run
    [InlineData(-25f, 12f)]
    public void SafeZone_TargetMovesFasterThanTheDamping_NeverLeavesIt(float vx, float vy)
    {
        using var f = new Fixture();
        SideRig(f);
        // The small addition turns a vx of zero into a sign of 1; a sign of 0 would give Face a
        // direction of zero length.
        Face(f.Target, MathF.Sign(vx + 0.01f));
        f.Scene.RunSeconds(0.5f);
        for (int i = 0; i < 90; i++)
        {
            f.Target.Transform.Position += new Vector3(vx, vy, 0) / 60f;
            f.Scene.Step();
            var screen = f.Camera.WorldToScreenPoint(f.Target.Transform.Position);
            float nx = screen.X / f.Scene.Engine.Screen.Width, ny = screen.Y / f.Scene.Engine.Screen.Height;
            // A safe zone of 0.6 centred on the screen leaves (1 - 0.6) / 2 = 0.2 on each side,
            // hence 0.2 to 0.8, with a little room for rounding.
            Assert.InRange(nx, 0.2f - 1e-3f, 0.8f + 1e-3f);
            Assert.InRange(ny, 0.2f - 1e-3f, 0.8f + 1e-3f);
        }
    }
}
