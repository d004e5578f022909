// One headless frame of level 9, the guarded depot, with every enemy awake and the player fighting:
// the player stands before the patrolling brute and swings the bat and fires the gun at it in turn,
// once a second each, while the brute chases and strikes back; every other guard walks its beat or
// stands watch and looks for the player, the sentries seeing it and standing, and the flying
// creatures are out. So that the fight goes on for ever, the brutes cannot die and their blows land
// far above everything, the shooting guards are never ready to fire, the gun never runs dry and
// the creatures never end their flight.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Game;

public class GuardFightFrameBench : LevelFrameBench
{
    int _frame;

    protected override string? LevelName => "Level 9";

    protected override int SettleFrames => 2;

    protected override void Prepare()
    {
        var root = GameManager.Instance!.ActiveLevel!.SceneObject;
        foreach (var brute in root.GetComponentsInChildren<MeleeEnemy>())
        {
            brute.hitsToKill = int.MaxValue;
            brute.GetComponent<EnemyMeleeAttack>()!.meleePoint!.LocalPosition = new Vector3(0f, 100f, 0f);
        }
        // its last shot so long ago that the next is never due: it sees the player and stands
        foreach (var shooter in root.GetComponentsInChildren<SimpleEnemy>()) shooter.fireRate = 1e9f;
        foreach (var flyer in root.GetComponentsInChildren<SimpleFlyingEnemy>(includeInactive: true))
        {
            flyer.liveTime = float.MaxValue;
            flyer.speed = 0.5f;
            flyer.Transform.Position += new Vector3(0f, 6f, 0f);
            flyer.SceneObject.SetActive(true);
        }
        var player = GameManager.Instance.Player!;
        player.Transform.Position = new Vector3(26f, 0.1f, 0f);
        player.rangeAttack!.SetWeaponAvailable(true);
        player.meleeAttack!.SetWeaponAvailable();
        for (int i = 0; i < 1200; i++) Frame();
        if (GameManager.Instance.CurrentState != GameManager.State.Playing || player.isDead)
            throw new InvalidOperationException($"the fight ended: {GameManager.Instance.CurrentState} with the player at {player.Transform.Position}");
    }

    protected override void BeforeFrame()
    {
        var player = GameManager.Instance!.Player!;
        if (player.rangeAttack!.bulletRemains < 10) player.rangeAttack.bulletRemains = 1000;
        int beat = _frame++ % 120;
        if (beat == 0) Host.Engine.Input.Script!.Tap(Key.C);
        else if (beat == 60) Host.Engine.Input.Script!.Tap(Key.R);
    }
}
