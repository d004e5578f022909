// The jetpack: worn after its pickup, fired while its button is held, burning a fixed tank of fuel
// time; while firing it pushes the character up, shows its flames and plays its loop. Empty, or
// when the player dies, it is thrown off backward and gone two seconds later; finishing the level
// stops it firing.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    /// <summary>Seconds the thrown-off jetpack lies about before it is removed.</summary>
    public const float DroppedJetpackLife = 2f;

    /// <summary>Puts the jetpack on with a full tank (true) or throws it off (false).</summary>
    public void ActiveJetpack(bool active)
    {
        if (active)
        {
            if (isSliding) SlideOff();
            isJetpackActived = true;
            jetpackRemainTime = jetpackDrainTimeOut;
            jetpackObj?.SetActive(true);
            return;
        }
        if (!isJetpackActived) return;
        isJetpackActived = false;
        isUsingJetpack = false;
        if (jetpackObj is not null)
        {
            var at = jetpackObj.Transform.Position;
            jetpackObj.SetActive(false);
            if (jetpackReleaseObj is not null)
            {
                var dropped = Engine.Instantiate(jetpackReleaseObj, at, jetpackReleaseObj.Prototype.Transform.Rotation);
                if (dropped.GetComponent<RigidBody>() is { } body) body.Velocity = new Vector3(isFacingRight ? -1f : 1f, 2f, 0f);
                Engine.Destroy(dropped, DroppedJetpackLife);
            }
        }
        lastGroundPos = Transform.Position.Y;
    }

    /// <summary>Fills the tank.</summary>
    public void AddJetpackFuel() => jetpackRemainTime = jetpackDrainTimeOut;

    /// <summary>Starts (true) or stops (false) firing; only with the jetpack worn, fuel left and no ledge climb.</summary>
    public void UseJetpack(bool use)
    {
        if (!isJetpackActived || climbingState == ClimbingState.ClimbingLedge || jetpackRemainTime <= 0f) return;
        isWallSliding = false;
        if (isSliding) SlideOff();
        isFallingFromWall = false;
        wallStickTimeCounter = wallStickTime;
        if (isUsingJetpack) isRunning = false;
        isUsingJetpack = use;
    }

    /// <summary>The flames burn and the loop is heard exactly while firing (the loop only with the sound on).</summary>
    public void UpdateJetPackStatus()
    {
        foreach (var flame in jetpackEmission)
        {
            flame.Emitting = isUsingJetpack;
            if (jetpackAScr is not null) jetpackAScr.Volume = isUsingJetpack && GlobalValue.isSound ? jetpackSoundVolume : 0f;
        }
    }

    partial void BurnJetpackFuel()
    {
        jetpackRemainTime = MathF.Max(0f, jetpackRemainTime - Engine.Time.DeltaTime);
        if (jetpackRemainTime > 0f) velocity.Y += jetForce * Engine.Time.DeltaTime;
        else ActiveJetpack(false);
    }

    partial void ShowJetpackStatus() => UpdateJetPackStatus();

    partial void DropJetpack() => ActiveJetpack(false);

    // the level is done: the flames die and the character comes down
    partial void StopJetpack()
    {
        isUsingJetpack = false;
        UpdateJetPackStatus();
    }
}
