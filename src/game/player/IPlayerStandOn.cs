// What an object does while the player stands on it (a falling platform starts to drop). The player
// calls it every grounded tick, so an implementation starts its work only once.
namespace Lightless.Game.Player;

public interface IPlayerStandOn
{
    void OnPlayerStandOn();
}
