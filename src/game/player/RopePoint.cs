// A rope point: a fixed anchor the character swings around while the action button is held. Its
// looks and hints change when it comes within reach; the swing itself comes with ropes.
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class RopePoint : Behaviour
{
    public SceneObject? idleObj;
    public SceneObject? activeObj;
    public bool slowMotion;
    public SceneObject? activeHelperObj;
    public SceneObject? showReleaseTutObj;
}
