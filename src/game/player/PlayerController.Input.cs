// The player's input entry points: the held directions, the double tap that starts a run, the stop
// rules for released directions, and the action button. The controller (ControllerInput) and the
// on-screen buttons call these; the rest of the player reads only input and isRunning.
namespace Lightless.Game.Player;

public partial class PlayerController
{
    const float DoubleTapWindow = 0.5f;

    /// <summary>Whether input is ignored for now: held idle, climbing, dropping to a ladder, on a slide slope or held standing.</summary>
    public bool IgnoreControllerInput() =>
        forceIdle || isIgnorePlayerMovenmentInput || climbingState == ClimbingState.ClimbingLedge || isDroppingToLadder
        || (OnSlideSlope && isGrounded) || forcePlayerStanding;

    public void MoveLeft()
    {
        if (isDroppingToLadder || !isPlaying) return;
        input.X = -1f;
        if (IsHoldingRope) playerRopeDetecter!.SwingLeft();
    }

    public void MoveRight()
    {
        if (isDroppingToLadder || !isPlaying) return;
        input.X = 1f;
        if (IsHoldingRope) playerRopeDetecter!.SwingRight();
    }

    /// <summary>A tap of left: the second within the window, both on the ground, starts a run.</summary>
    public void MoveLeftTap() => CountTap(ref leftButtonCoolerTime, ref leftButtonCount);

    /// <summary>A tap of right: the second within the window, both on the ground, starts a run.</summary>
    public void MoveRightTap() => CountTap(ref rightButtonCoolerTime, ref rightButtonCount);

    void CountTap(ref float window, ref int count)
    {
        if (IgnoreControllerInput() || !isGrounded) return;
        if (window > 0f && count == 1) isRunning = true;
        else
        {
            window = DoubleTapWindow;
            count++;
        }
    }

    /// <summary>The run key held (true, each tick) or let go: held with a direction on the ground, the player runs; let go, the run ends.</summary>
    public void HoldRun(bool held)
    {
        if (!held)
        {
            isRunning = false;
            return;
        }
        if (input.X != 0f && isGrounded && !IgnoreControllerInput()) isRunning = true;
    }

    /// <summary>Ages the tap windows; a window that has run out forgets its taps.</summary>
    public void CheckDoubleTap()
    {
        float dt = Engine.Time.DeltaTime;
        if (leftButtonCoolerTime > 0f) leftButtonCoolerTime -= dt;
        else leftButtonCount = 0;
        if (rightButtonCoolerTime > 0f) rightButtonCoolerTime -= dt;
        else rightButtonCount = 0;
    }

    public void MoveUp()
    {
        if (IsHoldingRope && input.X != 0f) return;
        input.Y = 1f;
    }

    public void MoveDown()
    {
        if (IsHoldingRope && input.X != 0f) return;
        isHangingTopPipe = false;
        input.Y = -1f;
        if (isGrounded) DropToLadderBelow();
    }

    /// <summary>A released direction: -1 left, 1 right, 0 vertical. Letting go of a key no longer held as the direction changes nothing.</summary>
    public void StopMove(int fromDirection)
    {
        if (fromDirection == 0)
        {
            input.Y = 0f;
            return;
        }
        if (input.X != 0f && input.X != fromDirection) return;
        input.X = 0f;
        isRunning = false;
    }

    /// <summary>The action button: rope points, draggable objects and push buttons.</summary>
    public void Action(bool active)
    {
        if (IgnoreControllerInput()) return;
        if (currentAvailableRope is not null)
        {
            if (active)
            {
                GrabRope();
                GragTheDragableObject(true);
                CheckPushButtonObject();
            }
            else
            {
                GrabRelease();
                GragTheDragableObject(false);
            }
            return;
        }
        GragTheDragableObject(active);
        if (active) CheckPushButtonObject();
    }
}
