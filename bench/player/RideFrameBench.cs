// One headless frame of the player riding the path platform of the PlatformSandbox scene: the
// platform's late-tick move, the player's tick with the carrier step and the stand-on call, the
// platform rider's follow, the animator and the camera rig. The player stands still on it.
using System.Numerics;
using Lightless.Bench.Game;
using Lightless.Game.GameFlow;
using Lightless.Game.World;

namespace Lightless.Bench.Player;

public class RideFrameBench : LevelFrameBench
{
    protected override string Scene => "PlatformSandbox";

    protected override void Prepare()
    {
        var platform = Host.Engine.FindFirst<SimplePathedMoving>()!;
        var player = GameManager.Instance!.Player!;
        player.Transform.Position = platform.Transform.Position + new Vector3(0f, 0.3f, 0f);
        // a few legs of the path first, so every path and pool has been used once
        for (int i = 0; i < 900; i++) Frame();
    }
}
