// Pipes: an overhead pipe caught by jumping up into it, hung from facing right and crossed hand over
// hand until the pipe ends or down is pressed; and pipe travel, which takes the character out of
// normal control, slides it into a pipe's mouth and, when stopped, throws it out downwards.
using System.Collections;
using System.Numerics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    const float PipeThrowSpeed = -10f;

    partial void CheckGrabHangingTopPipe()
    {
        if (isHangingTopPipe || velocity.Y <= 0f) return;
        float r = characterController.Radius;
        var from = Transform.Position + new Vector3(0f, r, 0f);
        if (!Engine.Physics.SphereCast(from, r, Vector3.UnitY, out var hit, characterController.Height - r, layerTopPipe)) return;
        // the hang always faces right
        if (!isFacingRight) Flip();
        isRunning = false;
        isHangingTopPipe = true;
        SetPosition(new Vector2(hit.Point.X + hangingOffset.X, hit.Point.Y + hangingOffset.Y));
    }

    partial void CheckIfInTopPipe()
    {
        var from = Transform.Position + new Vector3(0.2f * input.X, 0.5f, 0f);
        if (!Engine.Physics.SphereCast(from, characterController.Radius, Vector3.UnitY, out _, characterController.Height, layerTopPipe))
            isHangingTopPipe = false;
    }

    /// <summary>Lets go of an overhead pipe.</summary>
    public void DropHangingTopPipe() => isHangingTopPipe = false;

    /// <summary>Starts pipe travel in a direction (down (0, -1) or right (1, 0)), or stops it and throws the character down.</summary>
    public void SetInThePipe(bool state, Vector2 direction)
    {
        StopSequence(MovingInPipeCoWork);
        MovingInPipeCoWork = null;
        if (state)
        {
            isMovingInPipe = true;
            MovingInPipeCoWork = StartSequence(MovingInPipeCo(direction));
            return;
        }
        isMovingInPipe = false;
        ControllerInput.Instance?.StopMove(0);
        velocity.Y = PipeThrowSpeed;
    }

    public IEnumerator MovingInPipeCo(Vector2 direction)
    {
        var pos = Transform.Position;
        // any other direction leaves the target at the world's origin
        var target = Vector2.Zero;
        if (direction.Y == -1f) target = new Vector2(pos.X, pos.Y - 2f);
        else if (direction.X == 1f) target = new Vector2(pos.X + 1f, pos.Y);
        var goal = new Vector3(target.X, target.Y, 0f);
        while (true)
        {
            var p = Transform.Position;
            var to = goal - p;
            float step = movingPipeSpeed * Engine.Time.DeltaTime;
            Transform.Position = to.Length() <= step ? goal : p + Vector3.Normalize(to) * step;
            yield return null;
        }
    }
}
