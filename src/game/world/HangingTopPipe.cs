// The marker an overhead pipe may carry; the player finds pipes by their layer, so nothing reads it.
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class HangingTopPipe : Behaviour
{
}
