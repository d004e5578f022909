// What a laser trigger does to its sequence.
namespace Lightless.Game.World;

public sealed partial class LaserControllerTrigger
{
    public enum Type { Start = 0, End = 1 }
}
