// The shooting guard's sight and shot, one timed sequence for the guard's life: the look-ahead finds
// the player, the guard stands, and once its last shot is fireRate seconds past and nothing but
// checkpoint volumes stands between its muzzle and the player, it fires: a line for a tenth of a
// second, a flash, and the player is caught. The line of sight passes over the guard's own collider
// and the player's, so only a third thing blocks it. Its waits are made once: it allocates nothing.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Enemies;

public sealed partial class SimpleEnemy
{
    const float ShotShown = 0.1f;

    readonly List<RaycastHit> _sightHits = new();

    public IEnumerator CheckAndShootTarget()
    {
        var shown = Wait.Seconds(ShotShown);
        while (true)
        {
            if (!IsPlaying || characterController is null)
            {
                yield return null;
                continue;
            }
            if (!WalkerProbes.CastAhead(characterController, horizontalInput, checkDistance, layerAsTarget, out var hit) || hit.SceneObject is not { } target)
            {
                isDetectPlayer = false;
                yield return null;
                continue;
            }
            if (!isDetectPlayer) alertMark?.Show();
            isDetectPlayer = true;
            if (!(Engine.Time.GameTime > lastShoot + fireRate))
            {
                yield return null;
                continue;
            }
            var muzzle = firePosition?.Position ?? Transform.Position;
            if (SightBlocked(new Vector3(Transform.Position.X, muzzle.Y, 0f), hit.Point, target))
            {
                isDetectPlayer = false;
                yield return null;
                continue;
            }
            Shoot(muzzle, hit.Point, target);
            yield return shown;
            if (gunLineRenderer is not null) gunLineRenderer.Enabled = false;
            muzzleFX?.SetActive(false);
            lastShoot = Engine.Time.GameTime;
            yield return null;
        }
    }

    void Shoot(Vector3 muzzle, Vector3 at, SceneObject target)
    {
        SoundManager.PlaySfx(soundShoot);
        anim?.SetTrigger(ShootHash);
        muzzleFX?.SetActive(true);
        if (gunLineRenderer is not null)
        {
            gunLineRenderer.SetPosition(0, muzzle);
            gunLineRenderer.SetPosition(1, at);
            gunLineRenderer.Enabled = true;
        }
        var player = target.GetComponent<PlayerController>() ?? GameManager.Instance?.Player;
        player?.GetShoot();
    }

    // Whether anything but a checkpoint volume, the guard itself or the target lies on the line.
    bool SightBlocked(Vector3 from, Vector3 to, SceneObject target)
    {
        var line = to - from;
        float length = line.Length();
        if (length < 1e-4f) return false;
        Engine.Physics.RaycastAll(from, line, _sightHits, length);
        for (int i = 0; i < _sightHits.Count; i++)
        {
            var other = _sightHits[i].SceneObject;
            if (other is null || other.CompareTag(GameTags.Checkpoint)) continue;
            if (IsWithin(other, SceneObject) || IsWithin(other, target)) continue;
            return true;
        }
        return false;
    }

    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, root.Transform)) return true;
        return false;
    }
}
