// The base of flying projectiles: who shot it, where it flies, how fast and how hard it hits, and
// the contact cast that sorts each contact into a projectile of the same owner, a damageable target
// or anything else. What a contact does is the concrete kind's.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Combat;

public abstract class Projectile : Behaviour
{
    const float RadarDelay = 0.3f;
    const float ContactRadius = 0.1f;
    const float ContactReach = 0.5f;

    public float Speed = 10f;
    public int Damage = 50;
    public LayerMask LayerCollision;
    public SceneObject? Owner { get; set; }
    public Vector2 Direction { get; set; }
    public Vector2 InitialVelocity { get; set; }
    protected bool isUseRadar;
    protected bool isDetect;
    public float radarRadius = 3f;
    protected Transform? target;
    float originalSpeed;
    bool newSpeed;
    Vector2 lastPosition;

    bool _recorded;

    protected override void OnEnabled()
    {
        if (_recorded) return;
        _recorded = true;
        RecordPosition();
    }

    protected override void LateTick() => RecordPosition();

    void RecordPosition()
    {
        var p = Transform.Position;
        lastPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Arms the projectile for a shot; a negative damage or a speed of 0 keeps its own.</summary>
    public void Initialize(SceneObject? owner, Vector2 direction, Vector2 initialVelocity, bool powerBullet, bool _isUseRadar, int damage, float speed)
    {
        if (damage >= 0) Damage = damage;
        if (speed > 0f)
        {
            originalSpeed = Speed;
            Speed = speed;
            newSpeed = true;
        }
        else if (newSpeed)
        {
            // a reused projectile falls back to its own speed
            Speed = originalSpeed;
            newSpeed = false;
        }
        var facing = new Vector3(direction.X, direction.Y, 0f);
        if (facing.LengthSquared() > Mathx.Epsilon)
            Transform.Rotation = Mathx.FromToRotation(Transform.Right, facing) * Transform.Rotation;
        Owner = owner;
        if (_isUseRadar) Invoke(nameof(SetUseRadarDelay), RadarDelay);
        Direction = direction;
        InitialVelocity = initialVelocity;
        OnInitialized();
    }

    public void SetUseRadarDelay() => isUseRadar = true;

    /// <summary>A short cast up to the projectile along its direction; a hit is sorted by ContactTarget.</summary>
    protected void CheckContact()
    {
        var along = new Vector3(Direction.X, Direction.Y, 0f);
        // a projectile with no direction has a cast of no length
        if (along.LengthSquared() <= Mathx.Epsilon) return;
        var origin = Transform.Position - along * ContactReach;
        if (Engine.Physics.SphereCast(origin, ContactRadius, along, out var hit, ContactReach, LayerCollision))
            ContactTarget(hit);
    }

    public void ContactTarget(RaycastHit hit)
    {
        var other = hit.SceneObject;
        if (other is null) return;
        // two missing owners count as one
        if (other.GetComponent<SimpleProjectile>() is { } sibling && sibling.Owner == Owner)
        {
            OnCollideOwner();
            return;
        }
        var takeDamage = other.GetComponent<ICanTakeDamage>();
        if (takeDamage is null) OnCollideOther(hit);
        else if (other.GetComponent<Projectile>() is not null) OnCollideOther(hit);
        else OnCollideTakeDamage(hit, takeDamage);
    }

    protected virtual void OnInitialized() { }
    protected virtual void OnCollideOwner() { }
    protected virtual void OnCollideTakeDamage(RaycastHit other, ICanTakeDamage takedamage) { }
    protected virtual void OnCollideOther(RaycastHit other) { }
}
