/*
 * Checks a laser sequence from start to destruction: the timing of its groups, the sweep of its
 * beams, following the camera, the start and end volumes, killing the player and coming back after
 * a respawn. Each test makes a level with Level, builds a LaserRig on it and starts the controller
 * with Working or through a trigger volume. It then steps the fixture and reads the state of
 * beams, controller and game. A group goes through delay, one second of warning and its live time,
 * and most expected times are sums of these.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class LaserControllerTests
{
    /// <summary>
    /// One simulated frame, used both as the sampling step and as the unit of tolerance for times.
    /// </summary>
    const float Frame = PlayerFixture.Frame;
    // where the beams hang when they must not touch the player standing at the origin
    static readonly Vector3 Above = new(0f, 20f, 0f);

    /// <summary>
    /// Sounds are recorded because several tests count the warnings and zaps through Played. The
    /// player has settled on the ground before a rig is added.
    /// </summary>
    static PlayerFixture Level()
    {
        var f = new PlayerFixture(Vector3.Zero, recordSounds: true);
        f.Ground();
        f.Settle();
        return f;
    }

    // Times (from Working) at which the group's warning showed, its beams went live and went off again.
    static (float Warned, float Live, float Off, bool ColliderOnlyWhileLive) Watch(LaserRig rig, float seconds)
    {
        // Samples the first beam of the first group after each step; -1 means that the event was
        // not seen. The time is read before the loop adds the frame just run, so something seen
        // after the first step is stamped 0 and all times read one frame early.
        var beam = rig.Groups[0][0];
        float warned = -1f, live = -1f, off = -1f;
        bool colliderMatches = true;
        for (float t = 0f; t < seconds; t += Frame)
        {
            rig.F.Step();
            if (warned < 0f && beam.warningFX1!.ActiveSelf) warned = t;
            if (live < 0f && beam.IsWorking) live = t;
            if (live >= 0f && off < 0f && !beam.IsWorking) off = t;
            // The flag can only fall, so one frame in which the collider or the line disagrees
            // with IsWorking is enough to fail the test.
            colliderMatches &= beam.BoxCol!.Enabled == beam.IsWorking && beam.lineRenderer!.Enabled == beam.IsWorking;
        }
        return (warned, live, off, colliderMatches);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(2f, 0.3f)]
    public void Group_Started_IsQuietThenWarnsASecondThenLiveForItsTime_ColliderOnOnlyWhileLive(float delay, float live)
    {
        using var f = Level();
        // The second group's 5 s delay keeps it silent while the first is watched. With a delay of
        // 1 and a live time of 0.2, watching ends at 2.7 s, while the second warning is not due
        // until about 7.2 s.
        var rig = new LaserRig(f, Above, 0f, (1, delay, live), (1, 5f, 0.2f));
        f.Step();
        rig.Controller.Working();
        var seen = Watch(rig, delay + 1f + live + 0.5f);
        // a wait counts from the frame after it began: each step may come up to two frames late
        Assert.InRange(seen.Warned, delay - Frame, delay + 2f * Frame);
        // Two waits lie before this moment, so the upper bound allows one frame more than for the
        // warning.
        Assert.InRange(seen.Live, delay + 1f - Frame, delay + 1f + 3f * Frame);
        // Measured from the moment the beam was seen live, so lateness in the earlier waits does
        // not count against the live time.
        Assert.InRange(seen.Off - seen.Live, live - Frame, live + 2f * Frame);
        Assert.True(seen.ColliderOnlyWhileLive, "the beam's collider or line was on while it was not live, or off while it was");
        Assert.False(rig.Groups[0][0].warningFX1!.ActiveSelf, "the warning stayed on after the beam fired");
    }

    [Fact]
    public void Sequence_BeforeItStarts_KeepsTheBeamsHidden_AndGroupsFireInOrder()
    {
        using var f = Level();
        var rig = new LaserRig(f, Above, 0f, (1, 0.5f, 0.2f), (1, 0.5f, 0.2f));
        f.Step(30);
        Assert.All(rig.Beams, b => Assert.False(b.SceneObject.ActiveSelf));
        rig.Controller.Working();
        Assert.All(rig.Beams, b => Assert.True(b.SceneObject.ActiveInHierarchy));
        var first = rig.Groups[0][0];
        var second = rig.Groups[1][0];
        Assert.True(f.Scene.RunUntil(() => first.IsWorking, 200));
        Assert.False(second.IsWorking);
        // The counter has already moved past the group being fired: it reads 1 during the first
        // group and 2 during the second.
        Assert.Equal(1, rig.Controller.CurrentGroup);
        Assert.True(f.Scene.RunUntil(() => second.IsWorking, 200));
        Assert.False(first.IsWorking);
        Assert.Equal(2, rig.Controller.CurrentGroup);
    }

    // The ends close in on ±offset at the rate given (a share of the gap per physics step), and
    // spread out towards ±2.5 offset once stopped; the collider keeps its size throughout.
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(3f, 4f)]
    [InlineData(0.5f, 6f)]
    public void Beam_Sweep_ClosesInOnItsOffset_ThenSpreadsOutWhenStopped(float speed, float offset)
    {
        using var f = Level();
        // A delay of 10 s keeps the group from warning or firing during the three seconds in which
        // the sweep is measured.
        var rig = new LaserRig(f, Above, 0f, (1, 10f, 0.2f));
        var beam = rig.Groups[0][0];
        beam.speedMoveIn = speed;
        beam.speedMoveOut = speed;
        beam.offsetPlayer = offset;
        f.Step();
        rig.Controller.Working();
        Assert.Equal(-10f, beam.Pos1);
        Assert.Equal(10f, beam.Pos2);
        var size = beam.BoxCol!.Size;

        const float Step = 0.02f;
        // The share of the remaining gap closed per physics step: a speed of 3 gives 0.06.
        float k = speed * Step;
        f.RunSeconds(2f);
        Assert.True(beam.IsMoveIn);
        // about 95 steps closing in after the 0.1 s wait; the first from ±2 offset, where the beam rests until then
        float Gap(int steps, float from) => from * MathF.Pow(1f - k, steps);
        float gap = beam.Pos2 - offset;
        // Accepts a start from 10 or from twice the offset, whichever gives the wider bound, and
        // between 92 and 97 steps. For speed 1 and offset 5 both starts are 10, so the gap of 5
        // must have shrunk to between about 0.70 and 0.78.
        Assert.InRange(gap, Gap(97, MathF.Min(10f, 2f * offset) - offset) - 1e-3f, Gap(92, MathF.Max(10f, 2f * offset) - offset) + 1e-3f);
        Assert.Equal(-beam.Pos2, beam.Pos1, 3);
        Assert.Equal(beam.Pos1, beam.point1!.LocalPosition.X, 3);
        // The end of the drawn line is compared with the world position of point2, so the line has
        // to move along with the sweep.
        Assert.Equal(beam.point2!.Position, beam.lineRenderer!.GetPosition(1));

        float closed = beam.Pos2;
        rig.Controller.Stop();
        Assert.True(beam.IsMoveOut);
        f.RunSeconds(1f);
        float target = 2.5f * offset;
        float spread = target - beam.Pos2;
        // One second is about 50 physics steps, bracketed here by 47 and 52. The distance is taken
        // from where the beam stood when stopped, since closing in had not finished.
        Assert.InRange(spread, Gap(52, target - closed) - 1e-3f, Gap(47, target - closed) + 1e-3f);
        Assert.Equal(size, beam.BoxCol.Size);
    }

    [Fact]
    public void Controller_WhileWorking_FollowsTheCameraAlongX_KeepingItsHeight()
    {
        using var f = Level();
        // The controller starts at z 2, yet the loop below expects z 0: following also brings it
        // onto the play plane.
        var rig = new LaserRig(f, new Vector3(3f, 20f, 2f), 0f, (1, 30f, 0.2f));
        var camera = rig.Camera.Transform;
        camera.Position = new Vector3(8f, 3f, -12f);
        f.Step(3);
        // The camera has already jumped to x 8, so an unchanged 3 shows that nothing follows
        // before Working is called.
        Assert.Equal(3f, rig.Controller.Transform.Position.X);
        rig.Controller.Working();
        for (int i = 0; i < 40; i++)
        {
            // The camera climbs as well, two units over the loop, so copying its height would be
            // noticed.
            camera.Position += new Vector3(0.25f, 0.05f, 0f);
            f.Step();
            Assert.Equal(new Vector3(camera.Position.X, 20f, 0f), rig.Controller.Transform.Position);
        }
    }

    [Fact]
    public void StartVolume_PlayerEnters_StartsTheSequence_EndVolume_StopsIt_AndItIsGoneTwoSecondsLater()
    {
        using var f = Level();
        var rig = new LaserRig(f, Above, 0f, (1, 0.5f, 0.2f), (1, 0.5f, 0.2f));
        // The volume is created around the standing player, so no walking is needed to enter it.
        var start = rig.Trigger(Lightless.Game.World.LaserControllerTrigger.Type.Start, Vector3.Zero, "Start");
        f.Step(3);
        Assert.True(start.IsWorking);
        Assert.True(rig.Controller.IsWorking);
        Assert.True(f.Scene.RunUntil(() => rig.Groups[0][0].IsWorking, 200), "the first group never fired");

        // The end volume appears while the first beam is live, so the stop has to cut a firing
        // beam short.
        var end = rig.Trigger(Lightless.Game.World.LaserControllerTrigger.Type.End, Vector3.Zero, "End");
        f.Step(3);
        Assert.True(end.IsWorking);
        Assert.All(rig.Beams, b => Assert.True(b.IsMoveOut && !b.IsWorking && !b.BoxCol!.Enabled));
        var controller = rig.Controller.SceneObject;
        // Left running, the second group would warn about 0.7 s after the first went live and fire
        // at about 1.7 s, so this span would reveal a sequence that carried on.
        f.RunSeconds(1.8f);
        Assert.False(controller.IsDestroyed, "destroyed before its two seconds");
        Assert.False(rig.Groups[1][0].IsWorking || rig.Groups[1][0].warningFX1!.ActiveSelf, "a group fired after the stop");
        f.RunSeconds(0.4f);
        Assert.True(controller.IsDestroyed);
        Assert.All(rig.Beams, b => Assert.True(b.SceneObject.IsDestroyed));
    }

    [Fact]
    public void EndVolume_EnteredBeforeTheStart_DestroysTheControllerWithoutItEverRunning()
    {
        using var f = Level();
        // With a delay of 0.1 s a running sequence would sound its warning well within the 2.2 s,
        // which gives the count of zero below its meaning.
        var rig = new LaserRig(f, Above, 0f, (1, 0.1f, 0.2f));
        rig.Trigger(Lightless.Game.World.LaserControllerTrigger.Type.End, Vector3.Zero, "End");
        f.RunSeconds(2.2f);
        Assert.True(rig.Controller.SceneObject.IsDestroyed);
        Assert.False(rig.Controller.IsWorking);
        Assert.Equal(0, f.Played("sfx/test-laser-warning"));
    }

    [Fact]
    public void Stop_CalledAgain_PutsTheDestructionOff()
    {
        using var f = Level();
        var rig = new LaserRig(f, Above, 0f, (1, 5f, 0.2f));
        f.Step();
        rig.Controller.Working();
        rig.Controller.Stop();
        f.RunSeconds(1.5f);
        rig.Controller.Stop();
        // Three seconds after the first stop but 1.5 s after the second: the controller survives
        // because the later call restarted the two seconds. The next 0.6 s takes it past them.
        f.RunSeconds(1.5f);
        Assert.False(rig.Controller.SceneObject.IsDestroyed);
        f.RunSeconds(0.6f);
        Assert.True(rig.Controller.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Controller_WithNoGroups_StopsAtOnce_AndIsGoneTwoSecondsLater()
    {
        using var f = Level();
        var rig = new LaserRig(f, Above, 0f);
        f.Step();
        rig.Controller.Working();
        // Stop is not called here; with an empty group list Working leads to it by itself, so the
        // two seconds count from that call.
        f.RunSeconds(1.9f);
        Assert.False(rig.Controller.SceneObject.IsDestroyed);
        f.RunSeconds(0.2f);
        Assert.True(rig.Controller.SceneObject.IsDestroyed);
    }

    // Each beam of a group plays the warning and the zap once, all in the same frame; a group
    // without beams keeps its times and plays nothing.
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void Group_OfSomeBeams_PlaysWarningAndZapOncePerBeamAtOnce(int beams)
    {
        using var f = Level();
        // The second group's 60 s delay keeps its sounds out of the counts. The first warns at 0.5
        // s, zaps at 1.5 s and ends at 1.8 s, so the checks at 1.2, 1.6 and 1.9 s fall between
        // these events.
        var rig = new LaserRig(f, Above, 0f, (beams, 0.5f, 0.3f), (1, 60f, 0.2f));
        f.Step();
        rig.Controller.Working();
        f.RunSeconds(1.2f);
        Assert.Equal(beams, f.Played("sfx/test-laser-warning"));
        Assert.Equal(0, f.Played("sfx/test-laser-zap"));
        f.RunSeconds(0.4f);
        Assert.Equal(beams, f.Played("sfx/test-laser-zap"));
        // the second group's warning comes after the first group's whole 0.5 + 1 + 0.3 s
        Assert.Equal(1, rig.Controller.CurrentGroup);
        f.RunSeconds(0.3f);
        Assert.Equal(2, rig.Controller.CurrentGroup);
    }

    [Fact]
    public void LiveBeam_AcrossThePlayer_EndsTheRun_ButItsWarningDoesNot()
    {
        using var f = Level();
        // The rig stands at the origin with its beam at height 0.6, so the beam lies across the
        // player from the start.
        var rig = new LaserRig(f, Vector3.Zero, 0.6f, (1, 0.3f, 0.2f));
        f.Step();
        rig.Controller.Working();
        Assert.True(f.Scene.RunUntil(() => rig.Groups[0][0].warningFX1!.ActiveSelf, 120));
        // Stays just inside the one second warning, when the beam is visible but must not yet
        // kill.
        f.RunSeconds(0.9f);
        Assert.Equal(GameManager.State.Playing, f.Game.CurrentState);
        Assert.True(f.Scene.RunUntil(() => f.Game.CurrentState == GameManager.State.GameOver, 30), "the live beam did not end the run");
        Assert.True(f.Player.isDead);
    }

    // Killed by a beam mid-sequence: the sequence ends after that group, and the respawn brings
    // the whole sequence back as it was at the start, hidden and waiting for its start volume.
    [Fact]
    public void Respawn_DuringASequence_PutsTheSequenceBackToWaitForItsStart()
    {
        using var f = Level();
        var rig = new LaserRig(f, Vector3.Zero, 0.6f, (1, 0.3f, 0.2f), (1, 0.3f, 0.2f), (1, 0.3f, 0.2f));
        // The start volume is 30 units from the player, so neither the first sequence nor the
        // respawned copy is started by it. The sequence is started by hand below.
        rig.Trigger(Lightless.Game.World.LaserControllerTrigger.Type.Start, new Vector3(30f, 0f, 0f), "Start");
        f.Step();
        rig.Controller.Working();
        Assert.True(f.Scene.RunUntil(() => f.Game.CurrentState == GameManager.State.GameOver, 200), "the beam did not end the run");
        f.RunSeconds(3f);
        // A full group takes 0.3 + 1 + 0.2 = 1.5 s, so a sequence still running would have moved
        // on during these three seconds.
        Assert.Equal(1, rig.Controller.CurrentGroup);
        Assert.False(rig.Groups[0][0].IsWorking);

        f.Game.InitiateRespawnSequence();
        f.RunSeconds(0.5f);
        Assert.True(rig.Root.IsDestroyed, "the played sequence is still in the scene");
        // The rig's Controller field still refers to the destroyed one, so the replacement has to
        // be looked up in the scene.
        var fresh = rig.Live;
        Assert.NotNull(fresh);
        Assert.False(fresh!.IsWorking);
        Assert.All(fresh.Traps, t => Assert.False(t!.ActiveSelf));
        var freshStart = fresh.SceneObject.Transform.Parent!.SceneObject.GetComponentInChildren<LaserControllerTrigger>()!;
        // The copied volume must refer to the copied controller; a link to the old one would leave
        // the new sequence without a working start.
        Assert.Same(fresh, freshStart.LaserContrl);
        // Longer than the 1.3 s from start to live beam, so a copy that started itself would show
        // here and could kill the player again.
        f.RunSeconds(3f);
        Assert.False(fresh.IsWorking);
        Assert.Equal(GameManager.State.Playing, f.Game.CurrentState);
    }
}
