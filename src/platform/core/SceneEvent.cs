// A scene-bound event: a list of calls set in a scene file (a target object, a behaviour class on
// it, an operation and an optional argument), made in order through the operation invoker when
// the event is raised. Buttons' clicks, pointer triggers and level scripting use it.
namespace Lightless.Platform.Core;

/// <summary>Calls set in a scene file, made in order when the event is raised.</summary>
public sealed class SceneEvent
{
    /// <summary>The calls, in the order they are made.</summary>
    public List<SceneEventCall> Calls { get; set; } = new();

    /// <summary>How many calls it makes.</summary>
    public int Count => Calls.Count;

    /// <summary>Makes every call in order; a call whose target is gone is skipped with a warning.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke();
    }
}
