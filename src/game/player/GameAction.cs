// The actions of the game that keys and pad buttons can be bound to, in the order the settings
// screen lists them.
namespace Lightless.Game.Player;

public enum GameAction { MoveLeft, MoveRight, MoveUp, MoveDown, Jump, Action, Bat, Gun, Slide, Jetpack, Run, Pause }
