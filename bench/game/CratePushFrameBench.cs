// One headless frame of level 8 in the gameplay scene with the player holding the quay's crate and
// working it to and fro: pushing it (its velocity handed over, the player held at the grab
// distance) for 150 frames, then pulling it back (moved by the player's step) for 150, on and on;
// the crate's ground check, its scrape, the player's sensors, the camera rig and the HUD run as in
// play. Input comes from the script device; the companion dog is sent home (its landings after
// teleports are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Game;

public class CratePushFrameBench : LevelFrameBench
{
    const int Phase = 150;
    int _frame;

    protected override string? LevelName => "Level 8";

    protected override void Prepare()
    {
        var game = GameManager.Instance!;
        Host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        game.Player!.SetPosition(new Vector2(7.65f, 0.05f));
        Host.Step(90);
        var keys = Host.Engine.Input.Script!;
        keys.Press(Key.E);
        Host.Step(2);
        if (game.Player.playerCheckDragableObject is not { isGrabbingTheDragableObject: true })
            throw new InvalidOperationException($"the player at {game.Player.Transform.Position} did not grab the crate");
        // a few rounds first, so every path and pool has been used once
        for (int i = 0; i < 4 * Phase; i++) Frame();
    }

    protected override void BeforeFrame()
    {
        var keys = Host.Engine.Input.Script!;
        int at = _frame++ % (2 * Phase);
        if (at == 0) { keys.Release(Key.LeftArrow); keys.Press(Key.RightArrow); }
        else if (at == Phase) { keys.Release(Key.RightArrow); keys.Press(Key.LeftArrow); }
    }
}
