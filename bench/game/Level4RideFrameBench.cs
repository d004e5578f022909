// One headless frame of level 4 in the gameplay scene with the player standing on the trench's path
// platform as it runs its legs: the platform's move, the player's tick with the carrier step and the
// stand-on call, the rider's follow, the level's other moving things, the camera rig and the HUD.
// Input comes from the script device with nothing held; the companion dog is sent home (its
// landings after teleports are counted by the level allocation tests).
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;

namespace Lightless.Bench.Game;

public class Level4RideFrameBench : LevelFrameBench
{
    protected override int Level => 3;

    protected override void Prepare()
    {
        var game = GameManager.Instance!;
        Host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        var platform = game.ActiveLevel!.SceneObject.Find("Trench Platform")!.Transform;
        game.Player!.Transform.Position = platform.Position + new Vector3(0f, 0.3f, 0f);
        // a few legs of the path first, so every path and pool has been used once
        for (int i = 0; i < 900; i++) Frame();
    }
}
