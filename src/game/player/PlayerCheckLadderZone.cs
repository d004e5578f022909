// The player's ladder sensor: the ladder surface ahead and its normal, found by sweeping the
// player's capsule forward, and a ladder below an edge. Contact is sticky: once the sweep touches a
// ladder the sensor reports it, without sweeping again, until landing, a ladder jump or a caught
// ledge clears it. It also plays the rungs' creak at each hand-over of the climbing clip.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Player;

public partial class PlayerCheckLadderZone : Behaviour
{
    public LayerMask layerAsLadder;
    public float ladderMoveSpeed = 2f;
    public float droppingToLadderTime = 1f;
    public Transform? rootBone;
    public Vector3 rootBoneRotateOffset = new(-10f, 0f, 0f);
    public Vector3 rootBonePositionOffset = new(0f, 0f, 0.12f);
    [Transient] public RaycastHit ladderHit;
    public Vector2 ladderNormal;
    public bool isInLadderZone;
    public bool isHasLadderBelow;
    [Transient] public RaycastHit ladderBelowHit;
    public AudioClip? soundLadderStep;
    public float soundLadderStepVolume = 0.4f;

    /// <summary>The wait of a drop onto a ladder, made once for its length (so a drop in play does not make it).</summary>
    internal Wait DropWait => _dropWait is not null && _dropWaitTime == droppingToLadderTime ? _dropWait : MakeDropWait();
    Wait? _dropWait;
    float _dropWaitTime;

    protected override void OnCreate() => MakeDropWait();

    Wait MakeDropWait()
    {
        _dropWaitTime = droppingToLadderTime;
        return _dropWait = Wait.Seconds(droppingToLadderTime);
    }

    /// <summary>Sweeps the player's capsule forward for a ladder surface; touching one sets the sticky contact.</summary>
    public bool isContactLadder(CapsuleMover? characterController)
    {
        if (GameManager.Instance?.Player is not { } player || player.characterController is not { } mover) return false;
        if (isInLadderZone) return true;

        var pos = player.Transform.Position;
        float half = mover.Height / 2f;
        var bottom = pos + mover.Center - new Vector3(0f, half, 0f) + new Vector3(0f, 0.5f, 0f);
        var top = pos + mover.Center + new Vector3(0f, half, 0f);
        if (Engine.Physics.CapsuleCast(bottom, top, mover.Radius, Transform.Forward, out ladderHit, 10f, layerAsLadder))
        {
            ladderNormal = new Vector2(ladderHit.Normal.X, ladderHit.Normal.Y);
            if (ladderHit.Distance < 0.1f) isInLadderZone = true;
        }
        return isInLadderZone;
    }

    /// <summary>Looks for a ladder along a ray, keeping the hit in <see cref="ladderBelowHit"/>.</summary>
    public bool CheckLadderBelow(Vector3 checkPos, Vector3 direction, float distance)
    {
        isHasLadderBelow = false;
        if (Engine.Physics.Raycast(checkPos, direction, out ladderBelowHit, distance, layerAsLadder)) isHasLadderBelow = true;
        return isHasLadderBelow;
    }

    /// <summary>Called by the climbing clip as a hand takes the next rung; quiet off the ladder.</summary>
    public void LadderStep()
    {
        if (isInLadderZone) SoundManager.PlaySfx(soundLadderStep, soundLadderStepVolume);
    }
}
