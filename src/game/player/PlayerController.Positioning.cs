// The operations other objects call to place, hold, push or turn the player: teleports, checkpoints,
// forced idling and standing, sideways pushes, turning about, and the active parameter set.
using System.Collections;
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    /// <summary>Places the character in the play plane with its collider switched off, so nothing is swept on the way.</summary>
    public void SetPosition(Vector2 pos)
    {
        characterController.Enabled = false;
        Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        characterController.Enabled = true;
    }

    /// <summary>Moves the character by an offset, as <see cref="SetPosition"/> does.</summary>
    public void AddPosition(Vector2 pos)
    {
        characterController.Enabled = false;
        Transform.Position += new Vector3(pos.X, pos.Y, 0f);
        characterController.Enabled = true;
    }

    /// <summary>Takes the character out of play for half a second and puts it down at the target.</summary>
    public void TeleportTo(Vector3 pos)
    {
        if (isPlaying) RunSequence(TeleportCo(pos));
    }

    static readonly Wait TeleportWait = Wait.Seconds(0.5f);

    IEnumerator TeleportCo(Vector3 pos)
    {
        isPlaying = false;
        ControllerInput.Instance?.ShowController(false);
        yield return TeleportWait;
        characterController.Enabled = false;
        Transform.Position = pos;
        characterController.Enabled = true;
        isPlaying = true;
        ControllerInput.Instance?.ShowController(true);
    }

    /// <summary>Stores the ground under a point as the respawn point; no ground, no change.</summary>
    public void SetCheckPoint(Vector3 pos)
    {
        if (Engine.Physics.Raycast(pos + Vector3.UnitY, -Vector3.UnitY, out var hit, 100f, layerAsGround))
            GameManager.Instance?.UpdateCheckPoint(hit.Point);
    }

    // made with the object, so holding the character still during play allocates nothing
    readonly Action endForceIdle;

    public PlayerController()
    {
        endForceIdle = EndForceIdle;
        allowInputControlAgain = AllowInputControlAgainCo;
        disableJumpOutFromTheRope = DisableJumpOutFormTheRopeBoolean;
        _ledgeClimb = new LedgeClimb(this);
    }

    public void ForceIdle(float time)
    {
        forceIdle = true;
        Invoke(endForceIdle, time);
    }

    void EndForceIdle() => forceIdle = false;

    public void ForcePlayerStanding(bool stop)
    {
        forcePlayerStanding = stop;
        if (stop) input = Vector2.Zero;
    }

    /// <summary>A sideways push added to the walking speed; it replaces the last one.</summary>
    public void AddHorizontalForce(float _speed) => extraForceSpeed = _speed;

    /// <summary>Turns the character about, unless sliding, hanging from a pipe, ignoring input or held idle.</summary>
    public void Flip()
    {
        if (isSliding || isHangingTopPipe || isIgnorePlayerMovenmentInput || forceIdle) return;
        inputLastTime = -inputLastTime;
    }

    /// <summary>Takes the movement values from the parameter zone in use, or the player's own.</summary>
    public void SetupParameter()
    {
        isRunning = false;
        var p = useOverrideParameter && overrideZoneParameter is not null ? overrideZoneParameter : GroundParameter;
        moveSpeed = p.moveSpeed;
        runSpeed = p.runSpeed;
        sneakingSpeed = p.sneakingSpeed;
        maxJumpHeight = p.maxJumpHeight;
        minJumpHeight = p.minJumpHeight;
        gravity = p.gravity;
    }
}
