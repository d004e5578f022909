// One headless frame of level 12 in the gameplay scene with the player firing the jetpack beside the
// lighthouse: the fuel burn and the lift, the flames' emitters and the loop's volume, the zone,
// sneaking, bridge and slope sensors, the wind zones' gusts, the camera rig and the HUD's fuel
// gauge. The jetpack's force is set to hold the player level against the fall and its tank is kept
// full, so every frame is the same; the companion dog is sent home (its landings after teleports
// are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Game;

public class Level12JetpackFrameBench : LevelFrameBench
{
    PlayerController _player = null!;

    protected override string? LevelName => "Level 12";

    protected override void Prepare()
    {
        Host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        _player = GameManager.Instance!.Player!;
        _player.SetPosition(new Vector2(131f, 2f));
        _player.jetForce = -_player.gravity;
        _player.ActiveJetpack(true);
        _player.UseJetpack(true);
        for (int i = 0; i < 300; i++) Frame();
    }

    protected override void BeforeFrame() => _player.jetpackRemainTime = _player.jetpackDrainTimeOut;
}
