// The guarded depot's fight allocates nothing frame after frame: every enemy of level 9 awake, the
// player swinging the bat and firing at the patrolling brute in turn while it chases and strikes
// back, the other guards walking their beats and turning, the sentries seeing the player, the
// flying creatures out. As in bench/game/GuardFightFrameBench, the fight is made endless: the brutes
// cannot die and their blows land far above everything, the shooting guards are never ready to
// fire, the gun never runs dry and the creatures never end their flight.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class GuardFightAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Level9Fight_EveryEnemyAwakeAndThePlayerFighting_AllocatesNothingInSteadyState()
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level9.finish"), countSounds: false);
        var engine = run.Front.Engine;
        var root = run.Game.ActiveLevel!.SceneObject;
        var brutes = root.GetComponentsInChildren<MeleeEnemy>();
        foreach (var brute in brutes)
        {
            brute.hitsToKill = int.MaxValue;
            brute.GetComponent<EnemyMeleeAttack>()!.meleePoint!.LocalPosition = new Vector3(0f, 100f, 0f);
        }
        foreach (var shooter in root.GetComponentsInChildren<SimpleEnemy>()) shooter.fireRate = 1e9f;
        foreach (var flyer in root.GetComponentsInChildren<SimpleFlyingEnemy>(includeInactive: true))
        {
            flyer.liveTime = float.MaxValue;
            flyer.speed = 0.5f;
            flyer.Transform.Position += new Vector3(0f, 6f, 0f);
            flyer.SceneObject.SetActive(true);
        }
        var player = run.Game.Player!;
        player.Transform.Position = new Vector3(26f, 0.1f, 0f);
        player.rangeAttack!.SetWeaponAvailable(true);
        player.meleeAttack!.SetWeaponAvailable();
        int frame = 0, strikes = 0, hits = 0;
        var guardB = brutes.Single(b => b.Name == "Guard B");
        void Frame()
        {
            if (player.rangeAttack.bulletRemains < 10) player.rangeAttack.bulletRemains = 1000;
            int beat = frame++ % 120;
            if (beat == 0) engine.Input.Script!.Tap(Key.C);
            else if (beat == 60) engine.Input.Script!.Tap(Key.R);
            bool striking = guardB.anim!.GetCurrentStateInfo().Name == "Attack";
            int hitsBefore = guardB.hitsToKill;
            run.Front.Scene.Step();
            if (!striking && guardB.anim.GetCurrentStateInfo().Name == "Attack") strikes++;
            if (guardB.hitsToKill < hitsBefore) hits++;
        }
        for (int i = 0; i < 1200; i++) Frame();

        var bytes = new long[64];
        var frames = new int[64];
        int noted = 0;
        strikes = hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1200; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long a = GC.GetAllocatedBytesForCurrentThread() - b;
            if (a > 0 && noted < bytes.Length) { bytes[noted] = a; frames[noted++] = i; }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        string where = string.Join(", ", Enumerable.Range(0, noted).Select(i => $"frame {frames[i]}: {bytes[i]} B"));
        output.WriteLine($"{allocated} B over 1200 frames; the brute struck {strikes} times and was hit {hits} times; {where}");

        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.False(player.isDead);
        Assert.True(strikes >= 5 && hits >= 10, $"the fight did not go on: {strikes} strikes, {hits} hits");
        Assert.True(allocated == 0, $"the fight allocated {allocated} B ({where})");
    }
}
