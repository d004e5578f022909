// The fish: its route over three waypoints (back the way it came, round again, or stopping at the
// end), its pauses, its easing, the way it faces, and the one hit that kills it.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Drives EnemyFish through short routes and judges it by its velocity and position after each
/// frame. Fish builds one at A, inactive until its fields are set, and Follow turns its movement
/// into a list of stops and the length of each rest. The route test reads that list, while the
/// easing and facing tests look at single frames. The last test needs the player's fixture, for its
/// sound record and for someone to deal the hit.
/// </summary>
public class FishTests
{
    /// <summary>
    /// The legs differ in length and direction: A to B is 3 along x, B to C is 2 straight up, and C
    /// back to A is a slant of about 3.6.
    /// </summary>
    static readonly Vector3 A = new(10f, -2f, 0f), B = new(13f, -2f, 0f), C = new(13f, 0f, 0f);

    static EnemyFish Fish(TestScene scene, Action<EnemyFish> setup)
    {
        var o = scene.Add("Fish", A);
        o.SetActive(false);
        var fish = o.AddComponent<EnemyFish>();
        // Waypoints are offsets from where the fish starts, hence the subtraction of A.
        fish.localWaypoints = new[] { Vector3.Zero, B - A, C - A };
        fish.speed = 4f;
        fish.waitTime = 0.25f;
        setup(fish);
        o.SetActive(true);
        return fish;
    }

    static string Named(Vector3 p) =>
        Vector3.Distance(p, A) < 0.01f ? "A" : Vector3.Distance(p, B) < 0.01f ? "B" : Vector3.Distance(p, C) < 0.01f ? "C" : p.ToString();

    // Where the fish comes to rest, in order, and how long each rest lasts.
    static (List<string> stops, List<float> rests) Follow(TestScene scene, EnemyFish fish, float seconds)
    {
        // A stop is noted when movement ends, and a rest when it begins again. The wait before the
        // first leg is left out, as is a final stop that never ends.
        var stops = new List<string>();
        var rests = new List<float>();
        bool moving = false;
        float restStart = 0f;
        scene.Step(2);
        for (int i = 0; i < seconds * 60f; i++)
        {
            scene.Step();
            // A fish that has switched itself off counts as resting, whatever velocity it last
            // held.
            bool now = fish.Enabled && fish.velocity != Vector3.Zero;
            float t = scene.Engine.Time.GameTime;
            if (moving && !now) { stops.Add(Named(fish.Transform.Position)); restStart = t; }
            if (!moving && now && stops.Count > 0) rests.Add(t - restStart);
            moving = now;
        }
        return (stops, rests);
    }

    [Theory]
    [InlineData(false, true, "B C B A B C")]
    [InlineData(true, true, "B C A B C A")]
    [InlineData(false, false, "B C")]
    public void Route_OfThreeWaypoints_RunsInItsOrderPausingAtEach(bool cyclic, bool isLoop, string order)
    {
        using var scene = new TestScene();
        var fish = Fish(scene, f => { f.cyclic = cyclic; f.isLoop = isLoop; });
        // At 4 units a second the legs take about 0.75, 0.5 and 0.9 s, plus 0.25 s at each stop.
        // Six stops need 5 to 5.6 s, so 9 s leaves room.
        var (stops, rests) = Follow(scene, fish, 9f);
        Assert.Equal(order, string.Join(" ", stops.Take(6)));
        // The 0.02 s of slack is a little over one frame, the finest the rests can be measured.
        Assert.All(rests, r => Assert.InRange(r, 0.25f - 0.02f, 0.25f + 0.02f));
        if (!isLoop)
        {
            Assert.False(fish.Enabled, "the fish should stop for good at its last waypoint");
            Assert.Equal(C, fish.Transform.Position);
        }
    }

    // The first frame's step against a step in the middle of the first leg.
    [Theory]
    [InlineData(0f, 0.95f, 1.05f)]
    [InlineData(2f, 0f, 0.1f)]
    public void Ease_OfTheLeg_SetsHowSoftlyItStarts(float easeAmount, float minRatio, float maxRatio)
    {
        using var scene = new TestScene();
        var fish = Fish(scene, f => f.easeAmount = easeAmount);
        scene.Step(2);
        float first = fish.velocity.Length();
        // 11.5 is half way from A to B, where an eased leg is at its fastest. Without easing the
        // two speeds match; with an amount of 2 the first step is at most a tenth of the middle
        // one.
        Assert.True(scene.RunUntil(() => fish.Transform.Position.X >= 11.5f, 120));
        float middle = fish.velocity.Length();
        Assert.InRange(first / middle, minRatio, maxRatio);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(-3f, false)]
    public void Facing_FollowsTheWayItSwims(float dx, bool right)
    {
        using var scene = new TestScene();
        var fish = Fish(scene, f => f.localWaypoints = new[] { Vector3.Zero, new Vector3(dx, 0f, 0f) });
        scene.Step(5);
        Assert.Equal(right, fish.isFacingRight);
        // Forward must be fully along the x axis after five frames, so a turn still in progress
        // fails.
        Assert.Equal(MathF.Sign(dx), fish.Transform.Forward.X, 4);
    }

    [Fact]
    public void TakeDamage_AnyHit_KillsItWithItsEffectAndSound()
    {
        using var f = new PlayerFixture(recordSounds: true);
        var fish = Fish(f.Scene, fi =>
        {
            fi.dieSound = f.Engine.Content.Load<AudioClip>("sfx/fish-splash");
            fi.dieFX = f.Engine.Content.Load<ObjectTemplate>("fx/HitSpark");
        });
        f.Step(10);
        // Noted before the hit, since the spark has to appear where the fish was.
        var at = fish.Transform.Position;
        fish.TakeDamage(1, Vector2.Zero, f.Player.SceneObject, at);
        f.Step();
        Assert.False(fish.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Played("sfx/fish-splash"));
        var spark = f.Engine.Find("HitSpark");
        Assert.NotNull(spark);
        Assert.Equal(at, spark.Transform.Position);
    }
}
