// The two-block puzzle: the event is raised when the first block stands more than 3 units left of
// its parent's origin and the second more than 3 units right, and again each time the blocks come
// back into place after one has left it.
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class Task1 : Behaviour
{
    public Transform? cube1;
    public Transform? cube2;
    public SceneEvent onBothCubesActive = new();

    bool cube1Active, cube2Active, eventTriggered;

    /// <summary>Whether the event has been raised for the blocks' present placement.</summary>
    public bool EventTriggered => eventTriggered;

    protected override void Tick()
    {
        bool was1 = cube1Active, was2 = cube2Active;
        cube1Active = cube1 is not null && cube1.LocalPosition.X < -3f;
        cube2Active = cube2 is not null && cube2.LocalPosition.X > 3f;
        // a line when a block comes into place, not every frame it stays there
        if (cube1Active && !was1) Engine.Log.Info("Cube 1 is above -3 units");
        if (cube2Active && !was2) Engine.Log.Info("Cube 2 is above 3 units");
        if (cube1Active && cube2Active)
        {
            if (eventTriggered) return;
            onBothCubesActive.Invoke();
            eventTriggered = true;
        }
        else eventTriggered = false;
    }
}
