// The kind of device the player last used, so prompts name the binding of the device in hand.
namespace Lightless.Game.Player;

public enum InputDevice { Keyboard, Pad }
