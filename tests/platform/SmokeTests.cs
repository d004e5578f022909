/*
 * Steps an empty scene three frames and checks that the engine counted each one.
 */
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform;

public class SmokeTests
{
    [Fact]
    public void Engine_RunsFramesOnAnEmptyScene()
    {
        using var scene = new TestScene();
        scene.Step(3);
        Assert.Equal(3, scene.Engine.Time.FrameCount);
    }
}
