/*
 * Checks the height at which a level ends the game for a falling player, and that the body stops
 * there. The first test builds ground under the level's root and compares KillHeight with a worked
 * value. The others send the player off a slab through WalkedOffTheSlab and let it fall to that
 * height, either still playing or already out of the game.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class KillHeightTests
{
    static Level LevelOf(PlayerFixture f) => f.Engine.FindFirst<Level>()!;

    // A box of the level (under its root), so the level measures it.
    static void LevelBox(PlayerFixture f, Vector3 center, Vector3 size, string layer = "Ground", bool trigger = false)
    {
        var box = f.Box(center, size, layer);
        box.IsTrigger = trigger;
        box.Transform.SetParent(LevelOf(f).Transform);
    }

    [Theory]
    [InlineData("one slab", -10f)]
    [InlineData("a lower slab", -14f)]
    [InlineData("lower trigger and wall", -10f)]
    [InlineData("moved level", -7f)]
    [InlineData("set height", -3f)]
    [InlineData("small margin", -2f)]
    [InlineData("no ground", float.NegativeInfinity)]
    public void KillHeight_FromTheLevelsGround_IsTheMarginBelowItsLowestTop(string ground, float expected)
    {
        using var f = new PlayerFixture();
        var level = LevelOf(f);
        // The slab's top is at -0.5 + 0.5 = 0, so a margin of 10 puts the kill height at -10. With
        // no box there is no top to measure, and the result is negative infinity.
        if (ground != "no ground") LevelBox(f, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 4f));
        switch (ground)
        {
            case "a lower slab":
                // Its top is at -6 + 2 = -4, below the first slab's 0, which gives -4 - 10 = -14.
                LevelBox(f, new Vector3(20f, -6f, 0f), new Vector3(4f, 4f, 4f));
                break;
            // The trigger's top is at -29, so counting it would give -39 instead of -10.
            case "lower trigger and wall":
                // neither a trigger volume nor an ungrippable wall is ground to stand on
                LevelBox(f, new Vector3(6f, -30f, 0f), new Vector3(2f, 2f, 2f), layer: "TriggerPlayer", trigger: true);
                LevelBox(f, new Vector3(-6f, 0f, 0f), new Vector3(2f, 80f, 4f), layer: "Default");
                break;
            case "moved level":
                // The slab is a child of the level and rises with it: its top goes from 0 to 3,
                // and 3 - 10 = -7.
                level.Transform.Position = new Vector3(5f, 3f, 0f);
                break;
            case "set height":
                // A set height replaces the measured -10.
                level.killHeight = -3f;
                break;
            case "small margin":
                level.killMargin = 2f;
                break;
        }

        Assert.Equal(expected, level.KillHeight, 3);
    }

    // The player walks off the right end of a slab; no deadzone anywhere.
    static PlayerFixture WalkedOffTheSlab()
    {
        var f = new PlayerFixture();
        // Spans x from -8 to 2, so the held right arrow takes the player over the end at x = 2.
        LevelBox(f, new Vector3(-3f, -0.5f, 0f), new Vector3(10f, 1f, 4f));
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        return f;
    }

    [Fact]
    public void FallingOffTheLevel_BelowTheKillHeight_DiesAndTheBodyStopsThere()
    {
        using var f = WalkedOffTheSlab();
        float kill = LevelOf(f).KillHeight;
        Assert.Equal(-10f, kill, 3);

        Assert.True(f.Scene.RunUntil(() => f.Game.CurrentState != GameManager.State.Playing, 600), $"still playing at {f.Position}");
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
        Assert.True(f.Player.isDead);
        // it died on crossing the line, not somewhere above it
        Assert.InRange(f.Position.Y, kill - 1f, kill);

        f.RunSeconds(4f);
        Assert.Equal(kill, f.Position.Y, 3);
        Assert.Equal(0f, f.Player.velocity.Y);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("shot")]
    [InlineData("finished")]
    public void BodyOutOfTheGame_FallingFromAbove_StopsAtTheKillHeight(string how)
    {
        using var f = WalkedOffTheSlab();
        // Waits until the player is clear of the slab's end at x = 2, so that it leaves the game
        // in mid-air.
        Assert.True(f.Scene.RunUntil(() => !f.Player.isGrounded && f.Position.X > 2.5f, 300));
        switch (how)
        {
            case "dead": f.Player.Die(false); break;
            case "shot": f.Player.GetShoot(); break;
            default: f.Game.FinishLevel(); break;
        }
        Assert.NotEqual(GameManager.State.Playing, f.Game.CurrentState);

        f.RunSeconds(5f);
        Assert.Equal(LevelOf(f).KillHeight, f.Position.Y, 3);
        // a body out of the game is not killed again on the way down
        Assert.Equal(how == "dead", f.Player.isDead);
    }
}
