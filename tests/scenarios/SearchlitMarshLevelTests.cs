// The searchlit marsh's fish channels on the real gameplay scene: they are water, not a drop. A
// player who falls short of the far bank swims and climbs out onto it, and a fish that comes up
// under a swimmer kills it there.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class SearchlitMarshLevelTests
{
    // (channel, its fish, where the player falls in, the far bank's left edge)
    [Theory]
    [InlineData("Channel One", "Fish One", 50.4f, 52.8f, false)]
    [InlineData("Sluice Channel", "Sluice Fish", 153.4f, 155.8f, false)]
    [InlineData("Channel One", "Fish One", 51.4f, 52.8f, true)]
    public void Channel_FallenIntoHoldingOn_SwimsOutOntoTheFarBankUnlessTheFishComesUpUnderIt(string channel, string fish, float x, float farBank, bool fishAwake)
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level10.finish"));
        var root = run.Game.ActiveLevel!.SceneObject;
        Assert.NotNull(root.Find(channel)!.GetComponent<Lightless.Platform.Physics.BoxCollider>());
        var leaper = root.Find(fish)!.GetComponent<EnemyFish>()!;
        if (!fishAwake) leaper.SceneObject.SetActive(false);
        run.Front.Scene.Step(2);
        var player = run.Game.Player!;
        player.SetPosition(new Vector2(x, 0.2f));
        // holding on towards the far bank, or treading water where the fish leaps
        if (!fishAwake) run.Front.Engine.Input.Script!.Press(Key.RightArrow);
        bool swam = false;
        for (int i = 0; i < 8 * 60 && run.Game.CurrentState == GameManager.State.Playing; i++)
        {
            run.Front.Scene.Step();
            swam |= player.playerCheckWater!.isInWaterZone();
            if (!fishAwake && player.Transform.Position.X > farBank + 1f && player.isGrounded) break;
        }
        Assert.True(swam, "the player never swam in the channel");
        if (fishAwake)
        {
            Assert.True(player.isDead, $"the fish never caught the swimmer at {player.Transform.Position}");
            return;
        }
        Assert.False(player.isDead);
        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.True(player.Transform.Position.X > farBank + 1f && player.Transform.Position.Y > -0.1f, $"the swimmer is stuck at {player.Transform.Position}");
    }
}
