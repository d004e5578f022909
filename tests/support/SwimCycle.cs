// A swimmer's round of input for the water's allocation test and benchmark: three seconds that
// swim right, dive on the way and swim back left rising to the surface, so the strokes, ripples,
// the dive's delayed call, the bubbles and the muffled music all come round every round.
using Lightless.Platform.Input;

namespace Lightless.Tests.Support;

public static class SwimCycle
{
    /// <summary>Frames in one round (at 60 a second).</summary>
    public const int Frames = 180;

    /// <summary>Sets what is held for a frame of the round; frame counts from 0 without end.</summary>
    public static void Drive(ScriptedInput keys, int frame)
    {
        switch (frame % Frames)
        {
            case 0: keys.Release(Key.LeftArrow); keys.Press(Key.RightArrow); break;
            case 45: keys.Press(Key.DownArrow); break;
            case 60: keys.Release(Key.DownArrow); break;
            case 90: keys.Release(Key.RightArrow); keys.Press(Key.LeftArrow); keys.Press(Key.UpArrow); break;
            case 170: keys.Release(Key.UpArrow); break;
        }
    }
}
