// The animation service: loads clips and controllers for the content library and advances every
// live animator once per frame in the Animate stage, by the scaled frame time. A faulty animator
// is logged and the others go on.
namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

/// <summary>Runs every enabled animator of the scene each frame.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly Engine _engine;
    readonly HookList _animators = new(static c => ref ((Animator)c).SystemSlot);
    readonly Action<Component> _advance;
    float _deltaTime;

    public AnimationSystem(Engine engine)
    {
        _engine = engine;
        _ = new AnimationContent(engine);
        _advance = AdvanceOne;
    }

    /// <summary>Animators advanced each frame.</summary>
    public int Count => _animators.Count;

    public void Animate(float deltaTime)
    {
        _deltaTime = deltaTime;
        _animators.ForEach(_advance);
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    void AdvanceOne(Component c)
    {
        try { ((Animator)c).Advance(_deltaTime); }
        catch (Exception e) { _engine.ReportHookFailure(c, "Animate", e); }
    }
}
