// Dragging and push buttons: the action button grabs the crate in front (only on the ground, the
// character snapped to the grab distance) and lets it go; at the end of each tick the character's
// motion goes on to the crate held: walking into it hands it the character's velocity, and the
// character never gets closer than at the grab, so the crate leads; otherwise (still, or walking
// away) the crate moves by exactly the character's displacement. A press at a push button snaps the
// character to the button and starts the button's sequence, which holds it standing.
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    static readonly int PushButtonTrigger = Animator.StringToHash("pushButton");

    partial void GragTheDragableObject(bool grabbing)
    {
        if (playerCheckDragableObject is not { } drag) return;
        if (!isGrounded || !grabbing)
        {
            drag.isGrabbingTheDragableObject = false;
            return;
        }
        if (!drag.detectedDragableObject.IsAlive()) return;
        drag.isGrabbingTheDragableObject = true;
        velocity.X = 0f;
        float g = 2f * characterController.Radius + drag.grabOffsetX;
        float x = isFacingRight ? drag.hit.Point.X - g : drag.hit.Point.X + g;
        var pos = Transform.Position;
        SetPosition(new Vector2(x, pos.Y));
        lastPos = new Vector2(x, pos.Y);
        drag.offsetBoxAndPlayer = drag.detectedDragableObject!.Transform.Position.X - x;
    }

    partial void DragObject()
    {
        if (playerCheckDragableObject is not { isGrabbingTheDragableObject: true } drag) return;
        if (!drag.detectedDragableObject.IsAlive()) return;
        var crate = drag.detectedDragableObject!;
        if (input.X != FacingSign)
        {
            crate.Pull(new Vector3(deltaPosition.X, deltaPosition.Y, 0f));
            return;
        }
        crate.Push(new Vector3(velocity.X, velocity.Y, 0f));
        var pos = Transform.Position;
        float crateX = crate.Transform.Position.X;
        if (MathF.Abs(pos.X - crateX) < MathF.Abs(drag.offsetBoxAndPlayer))
        {
            var held = new Vector2(crateX - drag.offsetBoxAndPlayer, pos.Y);
            SetPosition(held);
            lastPos = held;
        }
    }

    partial void CheckPushButtonObject()
    {
        if (playerCheckPushButtonObject?.currentButtonObject is not { } button || !button.IsAlive()) return;
        anim?.SetTrigger(PushButtonTrigger);
        SetPosition(new Vector2(button.Transform.Position.X, Transform.Position.Y));
        button.RunSequence(button.ActionCo());
    }
}
