// One change of the input in a recorded run: an action's press or release, or an on-screen command.
using Lightless.Game.Player;

namespace Lightless.Game.Replay;

/// <summary>At a frame (from 0, the first frame of the run), what an action did, or which on-screen command was given.</summary>
public readonly record struct ReplayEdge(int Frame, ReplayEdgeKind Kind, GameAction Action, ReplayCall Call = default);
