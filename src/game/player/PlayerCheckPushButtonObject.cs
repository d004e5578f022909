// The player's sensor for a push button behind the character in depth. It reports nothing until
// push buttons come; attacks are refused and weapons hidden while a button is in reach.
using Lightless.Game.World;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerCheckPushButtonObject : Behaviour
{
    [Transient] public ButtonPushAction? currentButtonObject;
}
