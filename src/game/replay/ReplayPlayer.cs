// Plays a recorded run: once its scene starts loading it puts the clock and the random seed back
// where the run found them, then at the start of each frame (right after the devices are read) it
// sets what each action does that frame and gives the on-screen commands of that frame, and asks
// the host for the next frame's recorded length. The game reads the actions from it in place of the
// devices until the last recorded frame has run.
using Lightless.Game.Player;
using Lightless.Platform.Core;

namespace Lightless.Game.Replay;

/// <summary>Feeds a replay's frames to the game, frame by frame.</summary>
public sealed class ReplayPlayer
{
    readonly bool[] _held = new bool[InputBindings.ActionCount];
    readonly bool[] _pressed = new bool[InputBindings.ActionCount];
    int _frame, _edge, _run, _runStart;

    public ReplayPlayer(RecordedRun replay) => Replay = replay;

    public RecordedRun Replay { get; }

    /// <summary>Whether its scene has started loading (the frames are fed from the next frame on).</summary>
    public bool Started { get; private set; }

    /// <summary>Whether every recorded frame has run (or the replay was stopped).</summary>
    public bool Ended { get; private set; }

    /// <summary>Whether every recorded frame has been fed (or the replay was stopped): a host playing it stops here.</summary>
    public bool Done => Ended || _frame >= Replay.FrameCount;

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>Raised once, after the last recorded frame.</summary>
    public event Action? Finished;

    /// <summary>Whether the action is held in the frame running now.</summary>
    public bool Held(GameAction action) => _held[(int)action];

    /// <summary>Whether the action went down in the frame running now.</summary>
    public bool Pressed(GameAction action) => _pressed[(int)action];

    internal void Begin(Engine engine)
    {
        Started = true;
        engine.RestoreClock(Replay.Clock);
        engine.Random.Reseed(Replay.Seed);
        engine.App.FixedFrameTime = NextFrameTime();
    }

    // The first thing of a frame that is not held: this frame's edges, then the next frame's length.
    internal void Feed(Engine engine)
    {
        if (Ended) return;
        if (_frame >= Replay.FrameCount)
        {
            End(engine);
            return;
        }
        Array.Clear(_pressed);
        var edges = Replay.Edges;
        while (_edge < edges.Count && edges[_edge].Frame <= _frame)
        {
            var e = edges[_edge++];
            int a = (int)e.Action;
            switch (e.Kind)
            {
                case ReplayEdgeKind.Press: _held[a] = true; _pressed[a] = true; break;
                case ReplayEdgeKind.Hold: _held[a] = true; break;
                case ReplayEdgeKind.Release: _held[a] = false; break;
                case ReplayEdgeKind.Tap: _pressed[a] = true; break;
                case ReplayEdgeKind.Call: ControllerInput.Instance?.Replay(e.Call); break;
            }
        }
        _frame++;
        engine.App.FixedFrameTime = NextFrameTime();
    }

    // The frame after the last recorded one: the devices drive the game again.
    void End(Engine engine)
    {
        Stop(engine);
        Finished?.Invoke();
    }

    /// <summary>Stops feeding: the devices drive the game again and the host measures its frames.</summary>
    internal void Stop(Engine engine)
    {
        if (Ended) return;
        Ended = true;
        Array.Clear(_held);
        Array.Clear(_pressed);
        engine.App.FixedFrameTime = 0f;
    }

    /// <summary>The recorded length of the frame about to be fed.</summary>
    public float NextFrameTime() => Replay.FrameTime(_frame, ref _run, ref _runStart);
}
