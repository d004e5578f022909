/*
 * Checks what an Animator does with time and poses: root motion, playback speed, and bone channels
 * that a new state does not key. Root motion goes either to a MotionRecorder on the animator's
 * object or, without one, straight into the transform, so tests read the recorder's total or the
 * object's position. Most build their rig with Climber, which turns root motion on, and then step
 * the scene at 60 frames a second.
 */
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Tests.Support;
using static Lightless.Tests.Platform.Animation.AnimationFixture;

namespace Lightless.Tests.Platform.Animation;

public class AnimatorMotionTests
{
    // Lifts the root 1 up and 2 forward over one second (linear), then holds.
    static Animator Climber(TestScene scene, bool loop = false, string extra = "")
    {
        // Keys are time first, then x, y, z. The looping variant has its far key at 0.5 s with
        // half the height and distance, and returns to the start by the end of the loop. The extra
        // text lands inside the root map after the position list, so it must begin with a comma.
        AddClips(scene.Engine, "t", $$"""
            clips:
              climb:
                length: 1
                loop: {{(loop ? "true" : "false")}}
                interpolation: linear
                bones: { B: { position: [[0, 0, 0, 0]] } }
                root: { position: [[0, 0, 0, 0], {{(loop ? "[0.5, 0, 0.5, 1]" : "[1, 0, 1, 2]")}}] {{extra}} }
            """);
        var a = Rig(scene, Controller(scene.Engine, "states: { Climb: { clip: t/climb } }"), "B");
        a.ApplyRootMotion = true;
        return a;
    }

    /// <summary>
    /// A yaw of 90 degrees turns local forward (+Z) into world +X, so the clip's 2 forward arrive
    /// as X = 2 while the 1 up stays in Y. The clip lasts 60 frames, so more than 60 calls means
    /// the receiver is still called while the end is held. The transform stays put because the
    /// receiver has taken over the motion.
    /// </summary>
    [Fact]
    public void RootMotion_WithReceiver_IsHandedOverInWorldAxes()
    {
        using var scene = new TestScene();
        var a = Climber(scene);
        a.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var receiver = a.SceneObject.AddComponent<MotionRecorder>();
        scene.RunSeconds(1.5f);
        Assert.True(receiver.Calls > 60);
        Assert.Equal(2f, receiver.Total.X, 3);
        Assert.Equal(1f, receiver.Total.Y, 3);
        Assert.Equal(0f, receiver.Total.Z, 3);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    [Fact]
    public void RootMotion_WithoutReceiver_MovesTheTransform()
    {
        using var scene = new TestScene();
        var a = Climber(scene);
        scene.RunSeconds(0.5f);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        // This runs to 1.5 s, past the end of the clip, so the position must hold at the last key.
        scene.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 1, 2), a.Transform.Position, new Tolerance(1e-3f));
    }

    [Fact]
    public void RootMotion_Off_LeavesTheObjectAndCallsNobody()
    {
        using var scene = new TestScene();
        var a = Climber(scene);
        a.ApplyRootMotion = false;
        var receiver = a.SceneObject.AddComponent<MotionRecorder>();
        scene.RunSeconds(1f);
        Assert.Equal(0, receiver.Calls);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    [Fact]
    public void RootMotion_LoopingClip_AddsUpOverLoops()
    {
        using var scene = new TestScene();
        var a = Climber(scene, loop: true);
        // one loop runs up 0.5 over its first half and back down over the second
        scene.Engine.RunFrame(2.25f);
        // In 2.25 s two whole loops cancel out, and the remaining 0.25 s is halfway to the key at
        // 0.5 s: half of (0, 0.5, 1). All of it happens in one frame, so the wraps inside it must
        // be counted.
        Assert.Equal(new Vector3(0, 0.5f, 1f) * 0.5f, a.Transform.Position, new Tolerance(1e-3f));
    }

    [Fact]
    public void RootMotion_Turn_RotatesTheObject()
    {
        using var scene = new TestScene();
        var a = Climber(scene, extra: ", rotation: [[0, 0, 0, 0], [1, 0, 90, 0]]");
        scene.RunSeconds(1.2f);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void RootMotion_PausedGame_HandsOverNothing()
    {
        using var scene = new TestScene();
        var a = Climber(scene);
        var receiver = a.SceneObject.AddComponent<MotionRecorder>();
        scene.Step();
        scene.Engine.Time.TimeScale = 0f;
        // The total is taken after one normal frame, so it already holds some motion. Only the sum
        // is compared, which leaves room for calls with a zero delta.
        var before = receiver.Total;
        scene.Step(30);
        Assert.Equal(before, receiver.Total);
        Assert.Equal(Vector3.Zero, a.DeltaPosition);
    }

    /// <summary>
    /// The expected value is 0.5 s (30 frames) times the three speeds: 1 * 0.5 * 1 gives 0.25. With
    /// a parameter of 3 it is 1.5, as a looping state's normalized time counts on past 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 0.25f)]
    [InlineData(1f, 1f, 3f, 1.5f)]
    [InlineData(0f, 1f, 1f, 0f)]
    public void PlaybackSpeed_MultipliesControllerStateAndParameter(float controllerSpeed, float stateSpeed, float parameter, float expected)
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", TwoPoses);
        var a = Rig(scene, Controller(scene.Engine, $$"""
            parameters: { k: float }
            states: { Run: { clip: t/a, speed: {{stateSpeed}}, speedParameter: k } }
            """), "B");
        a.Speed = controllerSpeed;
        a.SetFloat("k", parameter);
        scene.Step(30);
        Assert.Equal(expected, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Pose_KeyedChannelLeftOut_ReturnsToRest_UnkeyedChannelIsLeftAlone()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", """
            clips:
              lift: { length: 1, bones: { B: { position: [[0, 0, 2, 0]] } } }
              other: { length: 1, bones: { C: { position: [[0, 5, 0, 0]] } } }
            """);
        var a = Rig(scene, Controller(scene.Engine, "states: { Lift: { clip: t/lift }, Other: { clip: t/other } }"), "B", "C");
        var b = a.SceneObject.Find("B")!.Transform;
        // Set before the first frame, this is the rest value that B must go back to once no
        // playing clip keys its position.
        b.LocalPosition = new Vector3(0, 0.5f, 0);
        scene.Step();
        Assert.Equal(2f, b.LocalPosition.Y, 4);
        // Neither clip keys scale, so the animator must not write it when the state changes.
        b.LocalScale = new Vector3(3, 3, 3);
        a.Play("Other");
        scene.Step();
        Assert.Equal(0.5f, b.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(3, 3, 3), b.LocalScale);
    }

    readonly struct Tolerance : IEqualityComparer<Vector3>
    {
        readonly float _e;
        public Tolerance(float e) => _e = e;
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= _e;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they need equal hashes; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
