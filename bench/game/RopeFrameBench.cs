// One headless frame of level 7 with the player hanging on a 20-segment rope and pumping it at full
// force (a press of left or right every 45 frames, by turns), the level's pendulum, hoist arm and
// water wheel turning. The rope is hung over the hoist yard for the run.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Game;

public class RopeFrameBench : LevelFrameBench
{
    ScriptedInput _keys = null!;
    int _frame;

    protected override string? LevelName => "Level 7";

    protected override int SettleFrames => 10;

    protected override void Prepare()
    {
        var level = GameManager.Instance!.ActiveLevel!.SceneObject;
        var o = Host.Engine.CreateObject("Bench Rope", level.Transform);
        o.SetActive(false);
        o.Transform.Position = new Vector3(38f, 9f, 0f);
        o.AddComponent<HangingRope>().segments = 20;
        o.SetActive(true);
        Host.Step(5);
        var player = GameManager.Instance.Player!;
        player.SetPosition(new Vector2(37.4f, 4f));
        _keys = Host.Engine.Input.Script!;
        Host.Step(30);
        if (player.playerRopeDetecter?.isHoldingRope != true) throw new InvalidOperationException($"the player did not catch the rope: at {player.Transform.Position}");
        for (int i = 0; i < 600; i++) Frame();
        if (player.playerRopeDetecter.isHoldingRope != true || GameManager.Instance.CurrentState != GameManager.State.Playing)
            throw new InvalidOperationException($"the player let go of the rope: {GameManager.Instance.CurrentState} at {player.Transform.Position}");
    }

    protected override void BeforeFrame()
    {
        int beat = _frame++ % 90;
        if (beat == 0) _keys.Press(Key.RightArrow);
        else if (beat == 20) _keys.Release(Key.RightArrow);
        else if (beat == 45) _keys.Press(Key.LeftArrow);
        else if (beat == 65) _keys.Release(Key.LeftArrow);
    }
}
