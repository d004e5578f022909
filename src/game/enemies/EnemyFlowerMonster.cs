// A carnivorous plant that rises and sinks along its path (the path mover's motion). On each rise
// it snaps shut part way up the first leg and, 0.3 s later, bites: everything on its target layers
// inside the bite is eaten through the damage interface, and a snap that catches nothing is heard
// only by a player within 10 units. It opens again once the path has brought it back down.
using System.Collections;
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Enemies;

/// <summary>A carnivorous plant whose bite swallows the player's body.</summary>
public partial class EnemyFlowerMonster : SimplePathedMoving
{
    /// <summary>How far along x from the flower a player hears a snap that caught nothing.</summary>
    public const float SnapHearingDistance = 10f;

    static readonly int CloseBool = Animator.StringToHash("close");

    Animator? anim;
    public float activeAttackAnimAtPercent = 0.5f;
    public Vector3 checkLocalOffset = new(0f, 0.5f, 0f);
    public float checkRadius = 1.2f;
    public LayerMask layerAsTarget;
    public AudioClip? soundAttack;
    public AudioClip? soundEat;

    readonly List<Collider> _caught = new(4);
    readonly Wait _snapping = Wait.Seconds(0.3f);
    Sequence? _attack;

    /// <summary>Whether the jaws are shut.</summary>
    public bool IsClosed { get; private set; }

    protected override void OnEnabled()
    {
        anim ??= GetComponent<Animator>();
        // a sequence ends when its object is switched off; the bite cycle starts again with it
        if (_attack is null || _attack.IsDone) _attack = StartSequence(AttackCo());
        base.OnEnabled();
    }

    IEnumerator AttackCo()
    {
        while (true)
        {
            while (fromWaypointIndex == 0 && percentBetweenWaypoints < activeAttackAnimAtPercent) yield return null;
            SetClosed(true);
            yield return _snapping;
            CheckDamagePlayer();
            while (fromWaypointIndex == 0) yield return null;
            while (fromWaypointIndex != 0) yield return null;
            SetClosed(false);
        }
    }

    void SetClosed(bool value)
    {
        IsClosed = value;
        anim?.SetBool(CloseBool, value);
    }

    /// <summary>The bite: eats every collider inside it, or snaps for a player nearby when it catches nothing.</summary>
    public void CheckDamagePlayer()
    {
        var position = Transform.Position;
        int found = Engine.Physics.OverlapSphere(position + checkLocalOffset, checkRadius, _caught, layerAsTarget);
        for (int i = 0; i < found; i++)
        {
            SoundManager.PlaySfx(soundEat);
            _caught[i].SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(1, Vector2.Zero, SceneObject, position);
        }
        if (found == 0 && GameManager.Instance?.Player is { } player
            && MathF.Abs(player.Transform.Position.X - position.X) <= SnapHearingDistance)
            SoundManager.PlaySfx(soundAttack);
    }
}
