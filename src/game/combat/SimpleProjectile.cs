// The one flying projectile: it flies straight along its right axis, or, with the radar on, looks
// ahead for something to home in on; it lives a few seconds and destroys itself on contact, hurting
// what it hits. It can be hit itself: a bat, a shot or another projectile destroys it.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class SimpleProjectile : Projectile, ICanTakeDamage
{
    const float ReachedDistance = 0.1f;

    public ObjectTemplate? DestroyEffect;
    public float timeToLive = 2f;
    float timeLiveCounter;
    public AudioClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public AudioClip? soundHitNothing;
    public float soundHitNothingVolume = 0.5f;
    bool isDestroy;

    int _platformLayer = -1;

    public SimpleProjectile()
    {
        Speed = 10f;
        Damage = 50;
        radarRadius = 3f;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        timeLiveCounter = timeToLive;
        isDestroy = false;
        isDetect = false;
    }

    protected override void Tick()
    {
        float dt = Engine.Time.DeltaTime;
        timeLiveCounter -= dt;
        if (timeLiveCounter <= 0f)
        {
            DestroyProjectile();
            return;
        }

        if (isUseRadar && !isDetect) SearchAndFly(dt);
        else if (target.IsAlive()) Home(dt);
        else
        {
            target = null;
            if (isDetect)
            {
                // the target was found and is gone
                if (DestroyEffect is not null) Engine.Pool.Spawn(DestroyEffect, Transform.Position, Quaternion.Identity);
                SceneObject.SetActive(false);
                return;
            }
            Transform.Position += Transform.Right * (Speed * dt);
        }
        CheckContact();
    }

    // The radar looks a circle ahead in the play plane; platforms are not targets, nor are the
    // owner's own projectiles. Meanwhile the projectile flies on with the shooter's push.
    void SearchAndFly(float dt)
    {
        var p = Transform.Position;
        var centre = new Vector2(p.X, p.Y) + Direction * radarRadius;
        var found = Engine.Physics.OverlapCircle(centre, radarRadius, LayerCollision);
        if (found is not null && found.SceneObject.Layer != PlatformLayer
            && !(found.SceneObject.GetComponent<SimpleProjectile>() is { } other && other.Owner == Owner))
        {
            isDetect = true;
            target = found.Transform;
        }
        var step = new Vector2(Direction.X + InitialVelocity.X, Direction.Y) * (Speed * dt);
        Transform.Position = p + new Vector3(step, 0f);
    }

    void Home(float dt)
    {
        var p = Transform.Position;
        var to = target!.Position;
        var here = new Vector2(p.X, p.Y);
        var there = new Vector2(to.X, to.Y);
        var next = MoveTowards(here, there, Speed * dt);
        Transform.Position = new Vector3(next, 0f);
        // the right axis points at the target (the way it came from when it is reached)
        var d = there - next;
        var aim = d.LengthSquared() > Mathx.Epsilon ? d : there - here;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(aim.Y, aim.X));
        if (d.Length() < ReachedDistance) target = null;
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length < Mathx.Epsilon ? to : from + d / length * maxStep;
    }

    int PlatformLayer => _platformLayer >= 0 ? _platformLayer : _platformLayer = Engine.Project.LayerIndex(GameLayers.Platform);

    public void DestroyProjectile()
    {
        if (isDestroy) return;
        isDestroy = true;
        if (DestroyEffect is not null) Engine.Pool.Spawn(DestroyEffect, Transform.Position, DestroyEffect.Prototype.Transform.Rotation);
        Engine.Destroy(SceneObject);
    }

    protected override void OnCollideTakeDamage(RaycastHit other, ICanTakeDamage takedamage)
    {
        if (isDestroy) return;
        // a projectile that nobody shot deals the hit itself
        takedamage.TakeDamage(Damage, Vector2.Zero, Owner ?? SceneObject, other.Point);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    protected override void OnCollideOther(RaycastHit other)
    {
        // two projectiles of different owners destroy each other
        if (other.SceneObject is { } hit && hit.GetComponent<Projectile>() is not null) Engine.Destroy(hit);
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    /// <summary>Hit by a bat, a shot or another projectile: it breaks.</summary>
    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }
}
