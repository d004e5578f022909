// What a block becomes on its last hit.
namespace Lightless.Game.World;

public sealed partial class Block
{
    public enum BlockTyle { Destroyable = 0, Rocky = 1 }
}
