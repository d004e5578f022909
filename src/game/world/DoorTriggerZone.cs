// The zone in front of a gate: the player walking in raises its event (the scene wires it to the
// gate), and a crate left in it props the gate open for good.
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.World;

public class DoorTriggerZone : Behaviour
{
    public SceneEvent onPlayerEnter = new();
    public SmoothGate? doorScript;
    public bool isBoxInTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player) || isBoxInTrigger) return;
        onPlayerEnter.Invoke();
        Engine.Log.Info("Player entered the trigger zone. Door should open.");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(GameTags.Box)) return;
        doorScript?.ToggleGate(true);
        isBoxInTrigger = true;
        Engine.Log.Info("Box is staying");
    }
}
