// A flying projectile on a small level, high above the player: its lifetime, the radar that starts
// a moment after the shot and homes in, the end of homing, hits on a damageable target and on a
// wall, and the rule that projectiles of one owner pass through each other.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Combat;

public class ProjectileTests
{
    /// <summary>
    /// Flights run ten units up, clear of the ground and of the player standing near y 0. Targets
    /// and walls are centred on the same height.
    /// </summary>
    const float Height = 10f;

    static PlayerFixture Level()
    {
        var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), recordSounds: true);
        f.Ground(left: -30f, right: 30f);
        f.Settle();
        return f;
    }

    // A projectile of the game's template, armed as a shooter would arm it.
    static SimpleProjectile Shoot(PlayerFixture f, float x, Vector2 direction, SceneObject? owner = null, bool radar = false, int damage = -1, float speed = 0f)
    {
        var template = f.Engine.Content.Load<ObjectTemplate>("Projectile");
        var p = f.Engine.Instantiate(template, new Vector3(x, Height, 0f), Quaternion.Identity).GetComponent<SimpleProjectile>()!;
        // A speed of 0 does not make the projectile stand still: tests that leave it out still see
        // it fly. Those that need it motionless set Speed to 0 after this call.
        p.Initialize(owner, direction, Vector2.Zero, false, radar, damage, speed);
        return p;
    }

    static int Count(PlayerFixture f, string name) => f.Engine.Roots.Count(r => r.Name == name && r.IsAlive());

    /// <summary>
    /// A lifetime of 0.001 ends within the first frame and one of 2 seconds does not. The target is
    /// already in reach at the start, so the short row fails if contact is checked before the
    /// lifetime.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(2f, true)]
    public void Projectile_LifetimeOver_IsDestroyedBeforeItMovesOrChecksContact(float lifetime, bool hits)
    {
        using var f = Level();
        // a thin target inside the contact cast's reach, behind the projectile's centre
        var target = f.Box(new Vector3(-0.25f, Height, 0f), new Vector3(0.1f, 2f, 2f), layer: "Enemy", name: "Target").SceneObject.AddComponent<DamageLog>();
        var p = Shoot(f, 0f, Vector2.UnitX, speed: 0.5f);
        p.timeToLive = lifetime;
        // enabled again, it starts the life it was given
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        f.Step();
        // The projectile is gone in both rows, so only the target's log tells an expired one from
        // one that hit.
        Assert.Equal(hits, target.hits.Count == 1);
        Assert.False(p.IsAlive());
        // An x of exactly 0 shows that the expired projectile did not move in its last frame.
        if (!hits) Assert.Equal(0f, p.Transform.Position.X);
    }

    /// <summary>
    /// Half a second at speed 6 covers 3 units to the left. The x is compared in whole units, which
    /// leaves room for a frame more or less, while the height has to hold to three decimals.
    /// </summary>
    [Fact]
    public void Projectile_FliesStraightAlongItsDirection()
    {
        using var f = Level();
        var p = Shoot(f, 0f, -Vector2.UnitX, speed: 6f);
        f.RunSeconds(0.5f);
        Assert.Equal(-3f, p.Transform.Position.X, 0);
        Assert.Equal(Height, p.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The two waits lie on either side of the radar's delay: after 0.25 seconds the flight is
    /// still level, and by 0.75 seconds it must have climbed more than 0.2 towards a target two
    /// units higher. The target carries a 2D circle collider, so the radar has to find those too.
    /// </summary>
    [Fact]
    public void Radar_StartsAfterItsDelay_ThenHomesOnAPlanarTarget()
    {
        using var f = Level();
        var target = f.Scene.Add("Planar Target", new Vector3(2.5f, Height + 2f, 0f));
        target.AddComponent<CircleCollider2D>().Radius = 0.3f;
        target.Layer = f.Engine.Project.LayerIndex("Enemy");
        var p = Shoot(f, 0f, Vector2.UnitX, radar: true, speed: 2f);
        f.RunSeconds(0.25f);
        Assert.Equal(Height, p.Transform.Position.Y, 3);
        f.RunSeconds(0.5f);
        Assert.True(p.Transform.Position.Y > Height + 0.2f, $"no homing: {p.Transform.Position}");
    }

    [Theory]
    [InlineData("Platform", false)]
    [InlineData("Enemy", true)]
    public void Radar_IgnoresPlatforms(string layer, bool homes)
    {
        using var f = Level();
        var target = f.Scene.Add("Planar Target", new Vector3(2.5f, Height + 2f, 0f));
        target.AddComponent<CircleCollider2D>().Radius = 0.3f;
        target.Layer = f.Engine.Project.LayerIndex(layer);
        var p = Shoot(f, 0f, Vector2.UnitX, radar: true, speed: 2f);
        // The mask holds both layers, so the platform is passed over by the radar's own rule and
        // not because the mask left it out.
        p.LayerCollision = f.Engine.Project.Mask("Enemy", "Platform");
        f.RunSeconds(0.8f);
        Assert.Equal(homes, p.Transform.Position.Y > Height + 0.2f);
    }

    /// <summary>
    /// The target is about 2.24 units away and the flight could cover 6 in this time, so there is
    /// time to spare for the delay and the turn.
    /// </summary>
    [Fact]
    public void Homing_TargetReached_StopsAndTheProjectileSwitchesOff()
    {
        using var f = Level();
        var target = f.Scene.Add("Planar Target", new Vector3(2f, Height + 1f, 0f));
        target.AddComponent<CircleCollider2D>().Radius = 0.3f;
        target.Layer = f.Engine.Project.LayerIndex("Enemy");
        var p = Shoot(f, 0f, Vector2.UnitX, radar: true, speed: 4f);
        f.RunSeconds(1.5f);
        Assert.False(p.SceneObject.ActiveSelf);
        // The distance is to the target's centre and is smaller than its radius of 0.3, so homing
        // runs on to the centre and does not stop at the rim.
        Assert.True(Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Y), new Vector2(2f, Height + 1f)) < 0.1f);
        Assert.Equal(1, Count(f, "ImpactSparks"));
    }

    [Fact]
    public void Homing_TargetDestroyed_SpawnsItsEffectAndSwitchesOff()
    {
        using var f = Level();
        var target = f.Scene.Add("Planar Target", new Vector3(4f, Height + 2f, 0f));
        target.AddComponent<CircleCollider2D>().Radius = 0.3f;
        target.Layer = f.Engine.Project.LayerIndex("Enemy");
        var p = Shoot(f, 0f, Vector2.UnitX, radar: true, speed: 1f);
        // At speed 1 the projectile has gone about half a unit of the 4.5 to the target, so it is
        // still in flight when the target disappears.
        f.RunSeconds(0.5f);
        Assert.True(p.SceneObject.ActiveSelf);
        f.Engine.Destroy(target);
        f.Step(2);
        Assert.False(p.SceneObject.ActiveSelf);
        // It is switched off but still alive. The end of homing differs here from a hit or an
        // expired lifetime, which destroy the projectile.
        Assert.True(p.IsAlive());
        Assert.Equal(1, Count(f, "ImpactSparks"));
    }

    /// <summary>
    /// The damage of 7 and the owner given to Shoot must both arrive in the hit, and Single fails
    /// on a second hit. A damageable target sounds "sfx/hit" in place of "sfx/impact", while the
    /// sparks appear as they do at the end of homing.
    /// </summary>
    [Fact]
    public void Projectile_OnADamageable_HitsItOnceAsItsOwnerAndBreaks()
    {
        using var f = Level();
        var owner = f.Scene.Add("Shooter");
        var target = f.Box(new Vector3(3f, Height, 0f), new Vector3(0.4f, 2f, 2f), layer: "Enemy", name: "Target").SceneObject.AddComponent<DamageLog>();
        var p = Shoot(f, 0f, Vector2.UnitX, owner, damage: 7);
        f.RunSeconds(1f);
        var hit = Assert.Single(target.hits);
        Assert.Equal(7, hit.damage);
        Assert.Same(owner, hit.instigator);
        Assert.Equal(Vector2.Zero, hit.force);
        Assert.False(p.IsAlive());
        Assert.Equal(1, f.Played("sfx/hit"));
        Assert.Equal(0, f.Played("sfx/impact"));
        Assert.Equal(1, Count(f, "ImpactSparks"));
    }

    /// <summary>
    /// The wall's near face is at x 1.8 and the target's at 2.8, both on the line of flight. The
    /// projectile has to be stopped by the first, even though the second could take damage.
    /// </summary>
    [Fact]
    public void Projectile_OnAWall_BreaksAndHurtsNothingBehindIt()
    {
        using var f = Level();
        f.Box(new Vector3(2f, Height, 0f), new Vector3(0.4f, 2f, 2f), name: "Wall");
        var target = f.Box(new Vector3(3f, Height, 0f), new Vector3(0.4f, 2f, 2f), layer: "Enemy", name: "Target").SceneObject.AddComponent<DamageLog>();
        var p = Shoot(f, 0f, Vector2.UnitX);
        f.RunSeconds(1f);
        Assert.Empty(target.hits);
        Assert.False(p.IsAlive());
        Assert.Equal(1, f.Played("sfx/impact"));
    }

    /// <summary>
    /// The two rows differ only in who owns the standing projectile. With different owners both
    /// must break, which also proves that the setup really makes them meet.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Projectiles_OfOneOwner_PassThroughEachOther(bool sameOwner, bool bothSurvive)
    {
        using var f = Level();
        var shooter = f.Scene.Add("Shooter");
        var other = f.Scene.Add("Other Shooter");
        // a projectile standing still in the way, and one flying at it that sees projectiles
        var still = Shoot(f, 2f, Vector2.Zero, sameOwner ? shooter : other);
        still.Speed = 0f;
        var flying = Shoot(f, 0f, Vector2.UnitX, shooter);
        // Without a collider the flying one cannot be found by a physics query, so only its own
        // check of the Projectile layer can bring about the contact.
        flying.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        flying.LayerCollision = f.Engine.Project.Mask("Projectile");
        f.RunSeconds(0.4f);
        Assert.Equal(bothSurvive, still.IsAlive());
        Assert.Equal(bothSurvive, flying.IsAlive());
    }

    /// <summary>
    /// A projectile takes damage like any other target. The hit is delivered by a direct call, with
    /// the projectile standing still, so nothing else can break it or make the sound.
    /// </summary>
    [Fact]
    public void Projectile_HitByABat_BreaksWithItsHitNothingSound()
    {
        using var f = Level();
        var p = Shoot(f, 0f, Vector2.Zero);
        p.Speed = 0f;
        ((ICanTakeDamage)p).TakeDamage(10, Vector2.Zero, f.Player.SceneObject, p.Transform.Position);
        f.Step();
        Assert.False(p.IsAlive());
        Assert.Equal(1, f.Played("sfx/impact"));
    }
}
