/*
 * Runs the animator of the "rigs/Player" template through scripted parameter changes and checks
 * which state it ends in. A row is a small text: phases are applied in order, Apply turns each
 * token into a setter call on the animator, and the scene runs for a while after each phase. Only
 * the state after the last phase is compared, so a row says nothing about the states passed on the
 * way.
 */
using System.Globalization;
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Animation;

/// <summary>
/// Values stay set from one phase to the next, so a row has to clear what should no longer hold. In
/// "isGrounded=false isWallSliding=true | isWallSliding=false isFallingFromWall=true" the player is
/// still off the ground in the second phase. Rows that set isDead expect Death even when other
/// parameters are set before or after it.
/// </summary>
public class PlayerControllerTests
{
    // Phases separated by "|", each a list of "name=value" or "trigger!" set together and then run
    // for a third of a second, as the player's code would write them every tick.
    [Theory]
    [InlineData("speed=3", "Walk")]
    [InlineData("speed=6", "Run")]
    [InlineData("speed=6 | speed=0", "Idle")]
    [InlineData("isGrounded=false", "JumpFall")]
    [InlineData("isGrounded=false | doubleJump!", "DoubleJump")]
    [InlineData("isGrounded=false | doubleJump! | tripleJump!", "TripleJump")]
    [InlineData("isGrounded=false | isGrounded=true", "Idle")]
    [InlineData("isGrounded=false isWallSliding=true", "WallSlide")]
    [InlineData("isGrounded=false isWallSliding=true | isWallSliding=false isFallingFromWall=true", "FallFromWall")]
    [InlineData("isGrounded=false ledgeClimbing=true", "LedgeClimb")]
    [InlineData("isGrounded=false ledgeClimbing=true | ledgeClimbing=false isGrounded=true", "Idle")]
    [InlineData("lowLedgeClimbing=true", "LowLedgeClimb")]
    [InlineData("isDropToLadder=true", "DropToLadder")]
    [InlineData("isDropToLadder=true | isGrounded=false isInLadderZone=true isDropToLadder=false", "Ladder")]
    [InlineData("isGrounded=false isInLadderZone=true", "Ladder")]
    [InlineData("isGrounded=false isHoldingRope=true", "RopeHold")]
    [InlineData("isGrounded=false isHoldingRope=true | climbingRopeDirection=1", "RopeClimb")]
    [InlineData("isGrounded=false isGrabingRope=true", "RopeSwing")]
    [InlineData("isGrounded=false isHangingTopPipe=true speed=3", "PipeMove")]
    [InlineData("isGrounded=false isInWaterZone=true", "WaterIdle")]
    [InlineData("isGrounded=false isInWaterZone=true swimming=true", "Swim")]
    [InlineData("isGrounded=false isInWaterZone=true swimming=true | inputY=-1", "Dive")]
    [InlineData("isGrabbingTheDragableObject=true", "GrabIdle")]
    [InlineData("isGrabbingTheDragableObject=true | inputX=1", "Push")]
    [InlineData("isGrabbingTheDragableObject=true isFacingRight=false | inputX=1", "Pull")]
    [InlineData("isSliding=true speed=6", "Slide")]
    [InlineData("isSlidingSlope=true", "SlopeSlide")]
    [InlineData("isSneaking=true", "Balance")]
    [InlineData("isInTheSneakingZoneLowWall=true", "SneakLowWall")]
    [InlineData("isInTheSneakingZoneHighWall=true", "SneakHighWall")]
    [InlineData("isGrounded=false isUsingJetpack=true", "Jetpack")]
    [InlineData("isGrounded=false isInWindZone=true", "WindFloat")]
    [InlineData("isGrounded=false isFallingFromHeight=true | isGrounded=true isFallingFromHeight=false", "HardLanding")]
    [InlineData("shoot!", "Shoot")]
    [InlineData("shoot! | | | ", "Idle")]
    [InlineData("meleeAttack!", "MeleeAttack")]
    [InlineData("pushButton!", "PushButton")]
    [InlineData("surprised!", "Surprised")]
    [InlineData("isGrounded=false isInLadderZone=true | isDead=true", "Death")]
    [InlineData("isDead=true | ledgeClimbing=true shoot!", "Death")]
    public void PlayerController_Parameters_LeadToState(string phases, string expected)
    {
        using var scene = new TestScene();
        var rig = scene.Engine.Instantiate(scene.Engine.Content.Load<ObjectTemplate>("rigs/Player"), Vector3.Zero, Quaternion.Identity);
        var animator = rig.GetComponent<Animator>()!;
        // One frame runs first, so the parameters change on an animator that is already playing.
        scene.Step();
        // Empty phases are kept and still take their time. "shoot! | | | " has four phases, so 1.4
        // s pass in all, and the last three set nothing but let the shot finish and Idle return.
        foreach (var phase in phases.Split('|'))
        {
            // Dropping empty entries removes the spaces around the bars and makes a blank phase
            // yield no tokens.
            foreach (var token in phase.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Apply(animator, token);
            scene.RunSeconds(0.35f);
        }
        Assert.Equal(expected, animator.GetCurrentStateInfo().Name);
    }

    static void Apply(Animator animator, string token)
    {
        // A trigger has no value, so the name is the token without its last character: "shoot!"
        // sets "shoot".
        if (token.EndsWith('!')) { animator.SetTrigger(token[..^1]); return; }
        // Splits at the first equals sign, so "speed=3" gives "speed" and "3". A token with
        // neither sign throws here and fails the row.
        var (name, value) = (token[..token.IndexOf('=')], token[(token.IndexOf('=') + 1)..]);
        // The type comes from the controller's own declaration, so rows need not state it, and a
        // parameter whose type changes there is set through the matching call.
        switch (animator.Controller!.FindParameter(name)!.Type)
        {
            case AnimatorParameterType.Bool: animator.SetBool(name, bool.Parse(value)); break;
            case AnimatorParameterType.Int: animator.SetInteger(name, int.Parse(value, CultureInfo.InvariantCulture)); break;
            default: animator.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
