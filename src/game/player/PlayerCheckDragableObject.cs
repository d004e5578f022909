// The player's sensor for a draggable crate in front of it and the crate held. It reports nothing
// until dragging comes; the tick's drag speed is read from here.
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerCheckDragableObject : Behaviour
{
    public float distanceDetect = 0.5f;
    public float dragPushMoveSpeed = 2f;
    public float grabOffsetX = 0.2f;
    public bool isGrabbingTheDragableObject;
    [Transient] public DragableObject? detectedDragableObject;
    [Transient] public RaycastHit hit;
    public float offsetBoxAndPlayer;
}
