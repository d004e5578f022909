// A platform that gives way under the player: the first stand-on starts a countdown (it creaks),
// then its body drops under gravity (a rumble) and, a while later, it is back where it was. A
// respawn puts it back at once, so a fallen platform never strands the player at a checkpoint.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public class FallingPlatformOnStand : Behaviour, IPlayerStandOn
{
    public float delay = 1f;
    public float respawnAfterTime = 4f;
    public AudioClip? soundCreak;
    public AudioClip? soundFall;
    public float soundVolume = 0.6f;

    bool isWorking;
    RigidBody? m_rig;
    Vector3 originalPos;
    Vector3 originalRot;
    bool started;
    SequenceHandle working;
    Wait _delayWait = null!, _respawnWait = null!;
    readonly Action _onPlayerRespawned;

    public FallingPlatformOnStand() => _onPlayerRespawned = ResetPlatform;

    /// <summary>A fall cycle is under way.</summary>
    public bool IsWorking => isWorking;

    protected override void OnEnabled()
    {
        GameManager.OnPlayerRespawned += _onPlayerRespawned;
        if (started) return;
        started = true;
        m_rig = GetComponent<RigidBody>();
        // made once, so a fall in play makes only its routine
        _delayWait = Wait.Seconds(delay);
        _respawnWait = Wait.Seconds(respawnAfterTime);
        originalPos = Transform.Position;
        originalRot = Transform.EulerAngles;
    }

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= _onPlayerRespawned;

    protected override void OnDestroyed() => GameManager.OnPlayerRespawned -= _onPlayerRespawned;

    public void OnPlayerStandOn()
    {
        if (!isWorking) working = RunSequence(WorkingCo());
    }

    public IEnumerator WorkingCo()
    {
        isWorking = true;
        SoundManager.PlaySfx(soundCreak, soundVolume);
        yield return _delayWait;
        if (m_rig is not null) m_rig.IsKinematic = false;
        SoundManager.PlaySfx(soundFall, soundVolume);
        yield return _respawnWait;
        ResetPlatform();
    }

    /// <summary>Back at its starting pose, kinematic and resting.</summary>
    public void ResetPlatform()
    {
        working.Stop();
        working = default;
        if (m_rig is not null)
        {
            m_rig.IsKinematic = true;
            m_rig.Velocity = Vector3.Zero;
            m_rig.AngularVelocity = Vector3.Zero;
        }
        Transform.SetPositionAndRotation(originalPos, Mathx.Euler(originalRot));
        isWorking = false;
    }
}
