using Lightless.Platform.Core;

namespace Lightless.Game.World;

/// <summary>A wall button the player presses from in front of it; the player's button sensor finds one. Its behaviour comes with push buttons.</summary>
public partial class ButtonPushAction : Behaviour
{
}
