// The player's sensor for a draggable crate in front of it, and the crate held. Each tick, unless
// holding one, a ray a unit up from the feet along the facing finds what stands within
// distanceDetect; the crate it hits, if draggable, is the one a press of the action button grabs.
// The tick's drag speed is read from here.
using System.Numerics;
using Lightless.Game.GameFlow;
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

    PlayerController? player;
    LayerMask _layers;

    protected override void OnCreate()
    {
        player = GetComponent<PlayerController>();
        // the dog trots at the player's heels and would stand between it and the crate
        _layers = Engine.Physics.DefaultRaycastLayers.Without(Engine.Project.LayerIndex(GameLayers.Dog));
    }

    protected override void Tick()
    {
        if (isGrabbingTheDragableObject || player is null) return;
        var forward = new Vector3(player.isFacingRight ? 1f : -1f, 0f, 0f);
        // a crate's face, not the volumes standing about it
        if (Engine.Physics.Raycast(Transform.Position + Vector3.UnitY, forward, out hit, distanceDetect, _layers, QueryTriggers.Ignore)
            && hit.SceneObject!.GetComponent<DragableObject>() is { isDragable: true } crate)
            detectedDragableObject = crate;
        else detectedDragableObject = null;
    }
}
