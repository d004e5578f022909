// What happened to an action at a frame of a recorded run.
namespace Lightless.Game.Replay;

/// <summary>An action went down (press), came to be held without a press of its own (a stick leaning over), came up (release), went down and up again between two frames (tap), or an on-screen control was used (call).</summary>
public enum ReplayEdgeKind { Press, Hold, Release, Tap, Call }
