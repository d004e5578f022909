// The player's sensor for a push button behind the character in the depth of the scene: a ray half
// a unit up from the feet, three units into the scene. Attacks are refused and weapons hidden while
// a button is in reach, and the button's hint shows.
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerCheckPushButtonObject : Behaviour
{
    const float Reach = 3f;

    // into the scene is -z here: the camera looks from +z
    static readonly Vector3 IntoTheScene = -Vector3.UnitZ;

    [Transient] public ButtonPushAction? currentButtonObject;

    protected override void Tick()
    {
        currentButtonObject = Engine.Physics.Raycast(Transform.Position + new Vector3(0f, 0.5f, 0f), IntoTheScene, out var hit, Reach)
            ? hit.SceneObject!.GetComponent<ButtonPushAction>()
            : null;
    }
}
