// Builders for animation tests: clips and controllers from short YAML texts, a rig with named
// bones, and behaviours that record the events and animation-driven motion they receive.
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Animation;

public static class AnimationFixture
{
    /// <summary>Reads a clip group text and puts its clips under "group/name".</summary>
    public static void AddClips(Engine engine, string group, string yaml)
    {
        var ctx = new ReadContext(engine, group + ".clips.yaml", _ => null);
        foreach (var (name, clip) in ClipReader.ReadGroup(YamlFile.Parse(yaml, ctx.File), ctx))
            engine.Content.Add($"{group}/{name}", clip);
    }

    public static AnimatorController Controller(Engine engine, string yaml)
    {
        var ctx = new ReadContext(engine, "test.controller.yaml", _ => null);
        return ControllerReader.Read(YamlFile.Parse(yaml, ctx.File), ctx);
    }

    /// <summary>An object with an animator and one child bone per name.</summary>
    public static Animator Rig(TestScene scene, AnimatorController controller, params string[] bones)
    {
        var root = scene.Add("Rig");
        foreach (var b in bones) scene.Add(b, parent: root.Transform).Transform.LocalPosition = Vector3.Zero;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static string StateName(Animator a) => a.GetCurrentStateInfo().Name;

    /// <summary>Two constant clips that put the bone "B" at x = 0 ("t/a") and x = 1 ("t/b"), one second long.</summary>
    public const string TwoPoses = """
        clips:
          a: { length: 1, loop: true, bones: { B: { position: [[0, 0, 0, 0]] } } }
          b: { length: 1, loop: false, bones: { B: { position: [[0, 1, 0, 0]] } } }
        """;
}

/// <summary>Counts the animation events it receives, with the game time of each.</summary>
public sealed class EventRecorder : Behaviour
{
    [Transient] public List<float> Times { get; } = new();
    [Transient] public List<string?> Arguments { get; } = new();

    public void Mark() => Times.Add(Engine.Time.ScaledTotal);

    public void MarkWith(string value)
    {
        Times.Add(Engine.Time.ScaledTotal);
        Arguments.Add(value);
    }
}

/// <summary>Takes the animation-driven motion of its object and adds it up.</summary>
public sealed class MotionRecorder : Behaviour, IRootMotionReceiver
{
    [Transient] public Vector3 Total { get; private set; }
    [Transient] public int Calls { get; private set; }

    public void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        Total += deltaPosition;
        Calls++;
    }
}
