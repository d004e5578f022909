// The level templates of the watchers and creatures, placed as a level places them, with the
// player: the watch tower's sweeping beam and the wall that shadows it, the keeper's lamp and the
// garden walls that hide from it, the guard's beat, his lamp
// and his touch, the fish that kills whoever runs into it, and the flower's bite.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

public class WatcherTemplateTests
{
    static SceneObject Place(PlayerFixture f, string template, Vector3 at, Action<SceneObject>? setup = null)
    {
        var o = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>(template), at, Quaternion.Identity);
        setup?.Invoke(o);
        return o;
    }

    static PlayerFixture Standing(float x)
    {
        var f = new PlayerFixture(recordSounds: true);
        f.Ground(0f, -40f, 40f);
        f.Settle();
        f.Player.SetPosition(new Vector2(x, 0.05f));
        f.Settle();
        return f;
    }

    // The tower's beam sweeps 3.5 either way of its origin (its catch reaches 4.6): a player there is caught within a sweep
    // unless a wall behind the path stands between lamp and player; one well beside it never is.
    [Theory]
    [InlineData(2.5f, false, true)]
    [InlineData(2.5f, true, false)]
    [InlineData(-3f, false, true)]
    [InlineData(9f, false, false)]
    public void WatchTower_SweepingOverThePlayer_ShootsUnlessAWallShadowsIt(float x, bool wall, bool caught)
    {
        using var f = Standing(x);
        if (wall) f.Box(new Vector3(x * 0.58f, 3f, -2.25f), new Vector3(2.4f, 6f, 1.5f), "Default", name: "Back Wall");
        var light = Place(f, "level/WatchTower", Vector3.Zero).GetComponent<EnemySpotlight>()!;
        var blockers = new HashSet<string>();
        for (int i = 0; i < 9 * 60; i++)
        {
            f.Step();
            if (light.objectBlockedTarget is { } b) blockers.Add(b.Name);
        }
        Assert.Equal(caught ? GameManager.State.GameOver : GameManager.State.Playing, f.Game.CurrentState);
        Assert.Equal(caught ? 1 : 0, f.Played("sfx/searchlight-shot"));
        Assert.Equal(wall ? new[] { "Back Wall" } : Array.Empty<string>(), blockers.ToArray());
    }

    [Fact]
    public void WatchTower_BeamOnAWall_StopsThereAndLightsNothingBeyond()
    {
        using var f = Standing(20f);
        f.Box(new Vector3(0f, 3f, -2.25f), new Vector3(8f, 6f, 1.5f), "Default", name: "Back Wall");
        var tower = Place(f, "level/WatchTower", Vector3.Zero);
        f.Step(3);
        var lamp = tower.Transform.Find("Head/Lamp")!.SceneObject.GetComponent<Light>()!;
        Assert.InRange(lamp.BeamLength, 2.9f, 4f);
        Assert.InRange(lamp.Range, lamp.BeamLength, lamp.BeamLength + 1f);
    }

    // The keeper's lamp held still on the path at its origin: a player standing there in the open is
    // found; behind a low garden wall he crouches and is hidden, behind a high one he is hidden
    // standing, and so is one holding down behind a low wall or walking along it into the beam.
    [Theory]
    [InlineData(0f, 0f, false, true)]
    [InlineData(0f, 1.1f, false, false)]
    [InlineData(0f, 1.7f, false, false)]
    [InlineData(0f, 1.1f, true, false)]
    [InlineData(3f, 1.1f, false, false)]
    public void WatchLamp_HeldOnThePath_ShootsUnlessAGardenWallIsBetween(float x, float wallTop, bool crouch, bool caught)
    {
        using var f = Standing(x);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (wallTop > 0f)
            f.Scene.LoadText($"objects:\n  - {{ template: level/SneakWall, name: Garden Wall, from: -2.5, to: 2.5, top: {wallTop.ToString(inv)}, bottom: 0 }}\n");
        if (crouch) f.Keys.Press(Key.DownArrow);
        f.Step(10);
        f.Scene.LoadText("objects:\n  - { template: level/WatchLamp, name: Lamp, position: [0, 0, 0], set: { WatchLight.maxAngle: 0, WatchLight.offset: 0 } }\n");
        var light = f.Engine.Find("Lamp")!.GetComponent<EnemySpotlight>()!;
        if (x > 0f) f.Keys.Press(Key.LeftArrow);
        string blocked = "";
        for (int i = 0; i < 90 && f.Game.CurrentState == GameManager.State.Playing; i++)
        {
            f.Step();
            if (light.objectBlockedTarget is { } b) blocked = b.Name;
        }
        Assert.Equal(caught ? GameManager.State.GameOver : GameManager.State.Playing, f.Game.CurrentState);
        Assert.Equal(caught ? 1 : 0, f.Played("sfx/searchlight-shot"));
        Assert.Equal(caught ? "" : "Wall", blocked);
    }

    // A guard walking left towards the player sees it in his lamp; walking away he does not; up on a
    // roof 2.2 above his floor the player is over his beam, though he stands right below.
    [Theory]
    [InlineData(-4f, 0f, true)]
    [InlineData(8f, 0f, false)]
    [InlineData(-3f, 2.2f, false)]
    public void PatrolGuard_HisLampAhead_CatchesOnlyAPlayerBeforeHimOnHisFloor(float x, float floor, bool caught)
    {
        using var f = Standing(x);
        if (floor > 0f)
        {
            f.Box(new Vector3(x, floor - 0.25f, 0f), new Vector3(3f, 0.5f, 4f), name: "Roof");
            f.Player.SetPosition(new Vector2(x, floor + 0.05f));
            f.Settle();
        }
        var patrol = Place(f, "level/PatrolGuard", new Vector3(3f, 0f, 0f), o => o.Transform.Find("From")!.LocalPosition = new Vector3(-5f, 0f, 0f));
        f.RunSeconds(3f);
        Assert.Equal(caught ? GameManager.State.GameOver : GameManager.State.Playing, f.Game.CurrentState);
        var guard = patrol.Transform.Find("Guard")!.SceneObject.GetComponent<PatrolAI>()!;
        if (caught) Assert.Equal(0f, guard.moveSpeed);
    }

    [Fact]
    public void PatrolGuard_WalkingIntoThePlayerFromBehind_CatchesIt()
    {
        using var f = Standing(-2f);
        // he walks left from 3 to the post at -6; the player walks left ahead of him, then stops
        Place(f, "level/PatrolGuard", new Vector3(3f, 0f, 0f), o => o.Transform.Find("From")!.LocalPosition = new Vector3(-9f, 0f, 0f));
        f.Keys.Press(Key.LeftArrow);
        f.Step(3);
        f.Keys.Release(Key.LeftArrow);
        f.RunSeconds(6f);
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
    }

    [Fact]
    public void Fish_LeapingIntoTheWalkingPlayer_KillsIt()
    {
        using var f = Standing(-2f);
        Place(f, "level/Fish", new Vector3(0f, 0f, 0f), o => o.GetComponent<EnemyFish>()!.localWaypoints = new[] { new Vector3(0f, 0.9f, 0f), new Vector3(0f, 1f, 0f) });
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(2f);
        Assert.True(f.Player.isDead, "walking into the fish should kill the player");
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(2.2f, false)]
    public void FlowerMonster_RisingBesideThePlayer_EatsItWithinItsBed(float x, bool eaten)
    {
        using var f = Standing(x);
        Place(f, "level/FlowerMonster", Vector3.Zero);
        f.RunSeconds(1.5f);
        Assert.Equal(eaten, f.Player.isDead);
        Assert.Equal(eaten ? 1 : 0, f.Played("sfx/flower-eat"));
        Assert.Equal(eaten ? 0 : 1, f.Played("sfx/flower-snap"));
    }
}
