// The platform sandbox played by held keys: walking right onto the elevator rides it up to the
// shelf, and walking on opens the gate by its zone and crosses onto the first falling platform,
// which drops away.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.World;
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class PlatformSandboxTests
{
    [Fact]
    public void Sandbox_WalkingRight_RidesTheElevatorOpensTheGateAndDropsAPlatform()
    {
        using var scene = new TestScene();
        scene.Host.LoadScene("PlatformSandbox");
        scene.Step(3);
        var player = GameManager.Instance!.Player!;
        var elevator = scene.Engine.FindFirst<SimpleElevator>()!;
        var gate = scene.Engine.FindFirst<SmoothGate>()!;
        var falling = scene.Engine.FindFirst<FallingPlatformOnStand>()!;
        var keys = scene.Engine.Input.Script!;

        keys.Press(Key.RightArrow);
        Assert.True(scene.RunUntil(() => player.forcePlayerStanding, 600), $"the player never stepped onto the elevator, at {player.Transform.Position}");
        keys.Release(Key.RightArrow);
        Assert.True(scene.RunUntil(() => elevator.isMoving, 120));
        Assert.True(scene.RunUntil(() => !elevator.isMoving, 600), "the ride never ended");
        scene.Step(2);
        Assert.InRange(player.Transform.Position.Y, 5.95f, 6.3f);

        keys.Press(Key.RightArrow);
        Assert.True(scene.RunUntil(() => gate.IsOpen, 300), $"the gate never opened, the player at {player.Transform.Position}");
        Assert.True(scene.RunUntil(() => falling.IsWorking, 600), $"the player never reached the falling platform, at {player.Transform.Position}");
        keys.Release(Key.RightArrow);
        var top = falling.Transform.Position.Y;
        scene.RunSeconds(1.5f);
        Assert.True(falling.Transform.Position.Y < top - 0.5f, "the falling platform did not drop");
    }
}
