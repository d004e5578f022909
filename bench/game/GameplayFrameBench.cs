// One headless frame of the gameplay scene as it stands: the game manager, sound manager, camera
// rigs with their behaviours, the environment and the active level's lights, particles and volumes.
namespace Lightless.Bench.Game;

public class GameplayFrameBench : LevelFrameBench
{
    protected override int SettleFrames => 120;
}
