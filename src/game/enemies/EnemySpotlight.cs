// A searchlight: a sphere swept 30 units along its lamp's beam finds the player, and when nothing
// solid stands between the lamp and the player it fires at once: the shot is drawn as a line for a
// tenth of a second, the run ends and the guard carrying the lamp stops. Trigger volumes and the
// player's own collider never count as cover. A continue (the player back at a checkpoint) sets the
// light watching again and its guard walking on.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Enemies;

public sealed class EnemySpotlight : Behaviour
{
    /// <summary>How far along the beam the light looks for the player.</summary>
    public const float BeamReach = 30f;

    public LayerMask targetAsLayer;
    public float radius = 4f;
    public Transform? lightSpotObj;
    public AudioClip? shootSound;
    [Transient] public SceneObject? targetInZone;
    [Transient] public SceneObject? objectBlockedTarget;
    public PatrolAI? guardEnemy;
    public LineRenderer? gunLineRenderer;
    /// <summary>The mark over the guard's head (or the tower's lamp) that shows the moment it fires.</summary>
    public AlertMark? alertMark;

    readonly List<RaycastHit> _lineHits = new(8);
    readonly Wait _lineShown = Wait.Seconds(0.1f);
    readonly Action _onPlayerRespawned;
    bool _shot;
    float _guardSpeed;

    public EnemySpotlight() => _onPlayerRespawned = WatchAgain;

    /// <summary>The light has fired; it watches no more until a continue.</summary>
    public bool HasShot => _shot;

    protected override void OnStart()
    {
        if (gunLineRenderer is not null) gunLineRenderer.Enabled = false;
    }

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += _onPlayerRespawned;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= _onPlayerRespawned;

    protected override void OnDestroyed() => GameManager.OnPlayerRespawned -= _onPlayerRespawned;

    void WatchAgain()
    {
        if (!_shot) return;
        _shot = false;
        targetInZone = null;
        objectBlockedTarget = null;
        if (guardEnemy is not null) guardEnemy.moveSpeed = _guardSpeed;
    }

    protected override void Tick()
    {
        if (GameManager.Instance is { } gm && gm.CurrentState != GameManager.State.Playing) return;
        if (_shot || lightSpotObj is null) return;
        var origin = lightSpotObj.Position;
        if (!Engine.Physics.SphereCast(origin, radius, lightSpotObj.Forward, out var hit, BeamReach, targetAsLayer))
        {
            targetInZone = null;
            objectBlockedTarget = null;
            return;
        }
        targetInZone = hit.SceneObject;
        objectBlockedTarget = FirstBlocker(origin, hit.Point, targetInZone!);
        if (objectBlockedTarget is null) StartSequence(ShootPlayerCo());
    }

    // The first solid collider on the line from the lamp to the point the beam found, the target's
    // own collider left out (the line ends on its surface).
    SceneObject? FirstBlocker(Vector3 from, Vector3 to, SceneObject target)
    {
        var along = to - from;
        Engine.Physics.RaycastAll(from, along, _lineHits, along.Length(), triggers: QueryTriggers.Ignore);
        for (int i = 0; i < _lineHits.Count; i++)
        {
            var o = _lineHits[i].SceneObject;
            if (o is not null && o != target) return o;
        }
        return null;
    }

    IEnumerator ShootPlayerCo()
    {
        _shot = true;
        SoundManager.PlaySfx(shootSound);
        alertMark?.Show();
        if (gunLineRenderer is not null)
        {
            gunLineRenderer.SetPosition(0, gunLineRenderer.Transform.Position);
            gunLineRenderer.SetPosition(1, targetInZone!.Transform.Position + new Vector3(0f, 1f, 0f));
            gunLineRenderer.Enabled = true;
        }
        var player = targetInZone!.GetComponent<PlayerController>() ?? GameManager.Instance?.Player;
        player?.GetShoot();
        if (guardEnemy is not null)
        {
            _guardSpeed = guardEnemy.moveSpeed;
            guardEnemy.moveSpeed = 0f;
        }
        yield return _lineShown;
        if (gunLineRenderer is not null) gunLineRenderer.Enabled = false;
    }
}
