// A replay that cannot be played as it was recorded (other content), said in one plain sentence.
namespace Lightless.Game.Replay;

/// <summary>The replay was recorded on other content and is not played.</summary>
public sealed class ReplayRefusedException(string message) : Exception(message);
