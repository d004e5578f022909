// The searchlight: it fires when its beam falls on the player with nothing solid in between, not
// through a wall, always through trigger volumes such as a checkpoint, never outside play; the
// shot is drawn for a tenth of a second, fired once, and stops the guard that carries the lamp; a
// continue sets it watching again and the guard walking on.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Checks what the searchlight finds, when it fires, and what a shot does to the game state, the
/// drawn line, the alert mark and the linked guard. The static helper settles the player on the
/// ground first and only then switches the light on, so each test starts with the player at rest.
/// Walls and volumes go in before that call, and a guard or mark is linked after it, before the
/// first step. The tests then step the fixture and read the light's public results.
/// </summary>
public class SpotlightTests
{
    // A lamp 6 up over the origin shining straight down, on a player standing at x.
    static EnemySpotlight Lamp(PlayerFixture f, float playerX = 0f)
    {
        f.Ground(0f, -20f, 20f);
        f.Settle();
        f.Player.SetPosition(new Vector2(playerX, 0.05f));
        f.Settle();
        var o = f.Scene.Add("Searchlight", new Vector3(0f, 6f, 0f));
        // Off while the lamp, line, mask and sound are wired up, so the light does not become
        // active half configured.
        o.SetActive(false);
        var lamp = f.Scene.Add("Lamp", new Vector3(0f, 6f, 0f), o.Transform);
        // A pitch of 90 degrees turns the forward axis from level to straight down.
        lamp.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The line's object sits 0.5 along z from the lamp, so a test can tell a shot drawn from
        // here from one drawn from the lamp. Two positions are needed, for the start and the end
        // of the shot.
        var line = f.Scene.Add("Shot Line", new Vector3(0f, 6f, 0.5f)).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        var light = o.AddComponent<EnemySpotlight>();
        light.targetAsLayer = LayerMask.FromLayer(f.Engine.Project.LayerIndex(GameLayers.Player));
        light.radius = 0.5f;
        light.lightSpotObj = lamp.Transform;
        light.gunLineRenderer = line;
        light.shootSound = f.Engine.Content.Load<AudioClip>("sfx/searchlight-shot");
        o.SetActive(true);
        return light;
    }

    [Theory]
    [InlineData("open", true, null)]
    [InlineData("checkpoint volume", true, null)]
    [InlineData("wall", false, "Roof")]
    public void Beam_OnThePlayer_ShootsUnlessSomethingSolidStandsBetween(string between, bool shoots, string? blocker)
    {
        using var f = new PlayerFixture(recordSounds: true);
        // The slab spans y 3.3 to 3.7, between the lamp at 6 and the player on the ground.
        if (between == "wall") f.Box(new Vector3(0f, 3.5f, 0f), new Vector3(3f, 0.4f, 3f), name: "Roof");
        if (between == "checkpoint volume")
            f.Box(new Vector3(0f, 3f, 0f), new Vector3(3f, 2f, 3f), "TriggerPlayer", "Checkpoint", "Checkpoint").IsTrigger = true;
        var light = Lamp(f);
        f.Step(2);
        // The player counts as found even under the roof. The blocker is reported separately, and
        // it alone decides whether the shot is held back.
        Assert.Equal(f.Player.SceneObject, light.targetInZone);
        Assert.Equal(blocker, light.objectBlockedTarget?.Name);
        Assert.Equal(shoots, light.HasShot);
        Assert.Equal(shoots ? GameManager.State.GameOver : GameManager.State.Playing, f.Game.CurrentState);
        Assert.Equal(shoots ? 1 : 0, f.Played("sfx/searchlight-shot"));
    }

    [Fact]
    public void Beam_BesideThePlayer_FindsNothing()
    {
        using var f = new PlayerFixture();
        // At x 3 the player is well outside a beam of radius 0.5 that falls on x 0.
        var light = Lamp(f, playerX: 3f);
        f.RunSeconds(0.5f);
        Assert.Null(light.targetInZone);
        Assert.Null(light.objectBlockedTarget);
        Assert.Equal(GameManager.State.Playing, f.Game.CurrentState);
    }

    [Fact]
    public void Beam_OutsidePlay_DoesNothing()
    {
        using var f = new PlayerFixture();
        var light = Lamp(f);
        // No step runs between building the light and this change, so it has had no chance to find
        // the player during play.
        f.Game.CurrentState = GameManager.State.Waiting;
        f.RunSeconds(0.5f);
        Assert.Null(light.targetInZone);
        Assert.False(light.HasShot);
        Assert.Equal(GameManager.State.Waiting, f.Game.CurrentState);
    }

    [Fact]
    public void Shot_DrawsItsLineForATenthOfASecond_OnceAndStopsItsGuard()
    {
        using var f = new PlayerFixture(recordSounds: true);
        var guard = f.Scene.Add<PatrolAI>("Guard", new Vector3(-10f, 0f, 0f));
        guard.waypoints = new Transform?[] { f.Scene.Add("Far", new Vector3(10f, 0f, 0f)).Transform };
        var mark = f.Scene.Add("Alert", new Vector3(-10f, 2.3f, 0f));
        var alert = mark.AddComponent<AlertMark>();
        alert.mark = f.Scene.Add("Mark", parent: mark.Transform);
        var light = Lamp(f);
        // The guard and mark are linked after the light is switched on, so it has to read them
        // when it fires rather than keep what it had at activation.
        light.guardEnemy = guard;
        light.alertMark = alert;
        var line = light.gunLineRenderer!;
        Assert.False(alert.IsShowing);
        f.Step(2);
        Assert.True(light.HasShot);
        Assert.True(alert.IsShowing, "the guard's mark should show as he fires");
        Assert.True(line.Enabled, "the shot should be drawn");
        Assert.Equal(new Vector3(0f, 6f, 0.5f), line.GetPosition(0));
        Assert.True(Vector3.Distance(f.Position + Vector3.UnitY, line.GetPosition(1)) < 0.05f, $"the shot should end a unit above the player's feet, not at {line.GetPosition(1)}");
        Assert.Equal(0f, guard.moveSpeed);
        var stopped = guard.Transform.Position;
        f.RunSeconds(0.15f);
        Assert.False(line.Enabled, "the shot line should be gone after 0.1 s");
        // The shot ended the run. Without putting play back, the game state alone could explain
        // why no second shot comes and the guard stands still.
        f.Game.CurrentState = GameManager.State.Playing;
        f.RunSeconds(0.5f);
        Assert.Equal(1, f.Played("sfx/searchlight-shot"));
        Assert.Equal(stopped, guard.Transform.Position);
    }

    [Fact]
    public void Continue_AfterTheShot_WatchesAgainAndSetsItsGuardWalking()
    {
        using var f = new PlayerFixture(recordSounds: true);
        var guard = f.Scene.Add<PatrolAI>("Guard", new Vector3(-10f, 0f, 0f));
        guard.waypoints = new Transform?[] { f.Scene.Add("Far", new Vector3(10f, 0f, 0f)).Transform };
        var light = Lamp(f);
        light.guardEnemy = guard;
        f.Step(2);
        Assert.True(light.HasShot);
        f.Game.InitiateRespawnSequence();
        // No step runs between the respawn call and these checks, so the call itself must restore
        // the guard's speed and clear the spent shot.
        Assert.Equal(3f, guard.moveSpeed);
        Assert.False(light.HasShot);
        // the fresh player stands at the spawn, right under the lamp again
        f.RunSeconds(0.5f);
        // One shot from before the respawn and one after it, which shows that the light is armed
        // again yet still fires only once per run.
        Assert.Equal(2, f.Played("sfx/searchlight-shot"));
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
    }
}
