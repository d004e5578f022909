/*
 * Checks that a level's LevelAirJumps sets the player's number of air jumps at the start and again
 * after each respawn. Playing prepares the levels, picks one and starts the game.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Tests.Game.GameFlow;

namespace Lightless.Tests.Game.Player;

public class LevelAirJumpsTests
{
    // level 2 of three allows two air jumps; the others leave the player as it is
    static GameFlowFixture Playing(int level)
    {
        var f = new GameFlowFixture();
        f.Levels[1].SceneObject.AddComponent<LevelAirJumps>().numberOfAirJump = 2;
        // Counted from zero and set before Start: 1 picks Levels[1], the level with the component,
        // while 0 and 2 leave the count at 0.
        GlobalValue.levelPlaying = level;
        f.Start();
        f.Scene.Step();
        return f;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void LevelStart_GivesThePlayerTheAirJumpsOfThePlayedLevelOnly(int level, int expected)
    {
        using var f = Playing(level);
        Assert.Equal(expected, f.FirstPlayer!.numberOfAirJump);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void Respawn_TheFreshPlayerKeepsTheLevelsAirJumps(int level, int expected)
    {
        using var f = Playing(level);
        // The second round replaces a player that was itself respawned, so the count must survive
        // more than one replacement.
        for (int i = 0; i < 2; i++)
        {
            var old = f.Manager.Player!;
            f.Manager.TriggerGameOver();
            f.Manager.InitiateRespawnSequence();
            f.Scene.RunSeconds(0.15f);
            var fresh = Assert.Single(f.LivePlayers());
            Assert.NotSame(old, fresh);
            Assert.Equal(expected, fresh.numberOfAirJump);
        }
    }
}
