// One headless frame of a level with the companion dog following: the player is set down eight units
// ahead of the dog every two seconds, one way then the other, so the dog plans, walks and runs all
// the time. The frame should allocate nothing.
using System.Numerics;
using Lightless.Bench.Game;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;

namespace Lightless.Bench.Navigation;

public class DogFollowFrameBench : LevelFrameBench
{
    CompanionDogAI _dog = null!;
    int _frame;
    float _side = 1f;

    protected override int SettleFrames => 30;

    protected override void Prepare()
    {
        _dog = Host.Engine.FindFirst<CompanionDogAI>()!;
        for (int i = 0; i < 600; i++) Frame();
    }

    protected override void BeforeFrame()
    {
        // on level 1's yard (x -3.5 .. 8): the dog between 0 and 3, the player 8 units off either side
        if (_frame++ % 120 != 0 || GameManager.Instance?.Player is not { } player) return;
        _side = -_side;
        var dog = _dog.Transform.Position;
        _dog.Transform.Position = new Vector3(_side < 0f ? 3f : 0f, dog.Y, 0f);
        player.Transform.Position = new Vector3(_side < 0f ? -3f : 6f, 0f, 0f);
    }
}
