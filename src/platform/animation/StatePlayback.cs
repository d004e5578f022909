using System.Numerics;

namespace Lightless.Platform.Animation;

// One state being played: its normalised time (whole loops in the integer part) and what this
// frame's advance covered.
internal struct StatePlayback
{
    public int State;
    public double Time;
    public double PrevTime;

    // Entered and not advanced yet: an event at the starting time still fires.
    public bool Fresh;

    public Vector3 RootDelta;
    public Quaternion RootTurn;

    public static StatePlayback Start(int state, float offset) =>
        new() { State = state, Time = offset, PrevTime = offset, Fresh = true, RootTurn = Quaternion.Identity };
}
