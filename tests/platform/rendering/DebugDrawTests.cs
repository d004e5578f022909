// The debug drawing list keeps what the latest whole frame recorded: a new frame's first record
// replaces it, a frame nobody recorded in shows nothing, and held frames keep it.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void DebugDraw_AcrossFrames_HoldsOnlyTheLatestWholeFramesRecord()
    {
        using var scene = new TestScene();
        var engine = scene.Engine;
        var debug = engine.GetSystem<RenderWorld>()!.Debug;
        scene.Step();
        debug.WorldLine(Vector3.Zero, Vector3.One, Palette.Danger);
        debug.PlaneBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Palette.Danger);
        debug.ScreenText(0f, 0f, 16f, "abc", Palette.Pickup);
        Assert.Equal((5, 1), (debug.LineCount, debug.TextCount));

        engine.FrameStepping = true;
        scene.Step(3);
        Assert.Equal((5, 1), (debug.LineCount, debug.TextCount));
        debug.Clear();
        debug.WorldCross(Vector3.Zero, 1f, Palette.Moon);
        Assert.Equal((2, 0), (debug.LineCount, debug.TextCount));

        engine.FrameStepping = false;
        scene.Step();
        Assert.Equal(0, debug.LineCount);
        debug.WorldLine(Vector3.Zero, Vector3.UnitX, Palette.Moon);
        Assert.Equal(1, debug.LineCount);
    }
}
