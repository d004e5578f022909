using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.Combat;

/// <summary>
/// The one way anything deals a hit to anything else. A dealer looks it up on the scene object that
/// owns the collider it touched and calls it; each implementer decides what a hit means.
/// </summary>
public interface ICanTakeDamage
{
    /// <param name="damage">The amount of the hit; implementers count the hit, not the amount.</param>
    /// <param name="force">A push in the play plane (x right, y up).</param>
    /// <param name="instigator">The object that dealt the hit: the attacker, or a projectile's owner.</param>
    /// <param name="hitPoint">The world point of the hit.</param>
    void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint);
}
