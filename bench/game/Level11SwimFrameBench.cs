// One headless frame of level 11 in the gameplay scene with the player swimming in the flooded
// underpass: to and fro, diving and coming back up (tests/support/SwimCycle), so the water sensor's
// zone and air, the swimming rules, the strokes with their sounds and ripples, the dive's delayed
// call, the bubbles and the muffled music all run. The companion dog is sent home (its landings
// after teleports are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Bench.Game;

public class Level11SwimFrameBench : LevelFrameBench
{
    ScriptedInput _keys = null!;
    int _frame;

    protected override string? LevelName => "Level 11";

    protected override void Prepare()
    {
        _keys = Host.Engine.Input.Script!;
        Host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        GameManager.Instance!.Player!.Transform.Position = new Vector3(40f, -1.2f, 0f);
        // a few rounds first, so every pool and list has been used once
        for (int i = 0; i < 5 * SwimCycle.Frames; i++) Frame();
    }

    protected override void BeforeFrame() => SwimCycle.Drive(_keys, _frame++);
}
