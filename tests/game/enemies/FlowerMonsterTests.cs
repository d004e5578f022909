// The flower monster's bite: when it snaps in its rise, when it bites, what the bite eats (everything
// on its layers inside it, each with the eat sound, the player swallowed whole) and who hears a snap
// that catches nothing.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

public class FlowerMonsterTests
{
    // A flower at x that rises 1 unit in 1 s, pauses 0.5 s, sinks in 1 s and pauses again: it snaps
    // half way up (0.5 s), bites 0.3 s later, and opens once it is back down and its pause is over (3 s).
    static EnemyFlowerMonster Flower(PlayerFixture f, float x)
    {
        var o = f.Scene.Add("Flower", new Vector3(x, -0.5f, 0f));
        o.SetActive(false);
        var flower = o.AddComponent<EnemyFlowerMonster>();
        flower.localWaypoints = new[] { Vector3.Zero, new Vector3(0f, 1f, 0f) };
        flower.speed = 1f;
        flower.waitTime = 0.5f;
        flower.cyclic = true;
        flower.layerAsTarget = LayerMask.FromLayer(f.Engine.Project.LayerIndex(GameLayers.Player))
            .With(f.Engine.Project.LayerIndex(GameLayers.Default));
        flower.soundAttack = f.Engine.Content.Load<AudioClip>("sfx/flower-snap");
        flower.soundEat = f.Engine.Content.Load<AudioClip>("sfx/flower-eat");
        o.SetActive(true);
        return flower;
    }

    static PlayerFixture Standing()
    {
        var f = new PlayerFixture(recordSounds: true);
        f.Ground(0f, -30f, 30f);
        f.Settle();
        return f;
    }

    [Fact]
    public void Bite_FollowsThePath_SnapHalfWayUpBiteAfterAThirdOfASecondOpenWhenBackDown()
    {
        using var f = Standing();
        var flower = Flower(f, 5f);
        float start = f.Engine.Time.GameTime;
        var closes = new List<float>();
        var opens = new List<float>();
        var snaps = new List<float>();
        bool closed = false;
        int snapped = 0;
        for (int i = 0; i < 6.5f * 60f; i++)
        {
            f.Step();
            float t = f.Engine.Time.GameTime - start;
            if (flower.IsClosed != closed) (flower.IsClosed ? closes : opens).Add(t);
            closed = flower.IsClosed;
            if (f.Played("sfx/flower-snap") > snapped) { snaps.Add(t); snapped++; }
        }
        AssertTimes(new[] { 0.5f, 3.5f }, closes, "snaps shut");
        AssertTimes(new[] { 0.8f, 3.8f }, snaps, "bites");
        AssertTimes(new[] { 3f, 6f }, opens, "opens");
    }

    // Each leg and pause may end a frame late (progress and time add up in steps of a frame) and the
    // bite cycle sees the path's change a frame after it, so times are held to five frames.
    static void AssertTimes(float[] expected, List<float> actual, string what)
    {
        Assert.True(expected.Length == actual.Count, $"it {what} at {string.Join(", ", actual)}; expected {string.Join(", ", expected)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) <= 5f / 60f, $"it {what} at {string.Join(", ", actual)}; expected {string.Join(", ", expected)}");
    }

    // The flower's x against the player at 0: within the bite it eats; nearby the snap is heard; far off, nothing.
    [Theory]
    [InlineData(1f, 1, 0, true)]
    [InlineData(5f, 0, 1, false)]
    [InlineData(15f, 0, 0, false)]
    public void Bite_ByDistance_EatsOrSnapsOrIsSilent(float x, int eats, int snaps, bool eaten)
    {
        using var f = Standing();
        Flower(f, x);
        f.RunSeconds(1f);
        Assert.Equal(eats, f.Played("sfx/flower-eat"));
        Assert.Equal(snaps, f.Played("sfx/flower-snap"));
        Assert.Equal(eaten, f.Player.isDead);
        Assert.Equal(!eaten, f.Player.SceneObject.ActiveSelf);
        Assert.Equal(eaten ? GameManager.State.GameOver : GameManager.State.Playing, f.Game.CurrentState);
    }

    [Fact]
    public void Bite_OnThePlayerAndAnotherCollider_EatsBoth()
    {
        using var f = Standing();
        f.Box(new Vector3(1.6f, 0.8f, 0f), new Vector3(0.4f, 0.4f, 0.4f), "Default", name: "Bird");
        Flower(f, 1f);
        f.RunSeconds(1f);
        Assert.Equal(2, f.Played("sfx/flower-eat"));
        Assert.Equal(0, f.Played("sfx/flower-snap"));
    }
}
