/*
 * Counts what the render world would draw while one renderer of each listed type is switched off
 * and on in different ways. The count is read straight after each switch, with no step between;
 * only destruction is given a step first.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

// What is drawn follows the active flags and each renderer's enabled flag.
public class RenderWorldTests
{
    public static TheoryData<Type> Drawables => new() { typeof(MeshRenderer), typeof(LineRenderer), typeof(TrailRenderer), typeof(ParticleEmitter), typeof(SpriteRenderer) };

    [Theory]
    [MemberData(nameof(Drawables))]
    public void Renderer_DrawnOnlyWhileEnabledOnAnActiveObject(Type type)
    {
        using var scene = new TestScene();
        var world = scene.Engine.GetSystem<RenderWorld>()!;
        var parent = scene.Add("Level");
        var child = scene.Add("Thing", parent: parent.Transform);
        var renderer = child.AddComponent(type);
        Assert.Equal(1, world.DrawableCount);

        renderer.Enabled = false;
        Assert.Equal(0, world.DrawableCount);
        renderer.Enabled = true;
        // The renderer sits on the child, so this checks that the parent's flag reaches down to
        // it.
        parent.SetActive(false);
        Assert.Equal(0, world.DrawableCount);
        parent.SetActive(true);
        Assert.Equal(1, world.DrawableCount);
        scene.Engine.Destroy(parent);
        scene.Step();
        Assert.Equal(0, world.DrawableCount);
    }
}
