namespace Lightless.Platform.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, animation, input, audio, drawing).
/// Each stage is called once per frame in the engine's frame order; all default to doing nothing.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Step 1: read this frame's input.</summary>
    void ReadInput() { }

    /// <summary>Step 2, once per fixed step after every behaviour's physics step: step the world, report contacts.</summary>
    void StepPhysics(float fixedStep) { }

    /// <summary>Step 6: advance animation by the scaled frame time.</summary>
    void Animate(float deltaTime) { }

    /// <summary>After the late tick and the frame's destruction and scene change.</summary>
    void EndFrame() { }

    /// <summary>Step 10: draw the frame.</summary>
    void Draw() { }

    /// <summary>Before the objects of the current scene are destroyed by a scene load.</summary>
    void OnSceneUnloading() { }

    /// <summary>When the engine shuts down.</summary>
    void Shutdown() { }
}
