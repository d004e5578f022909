// One call of a scene event. The behaviour "SceneObject" stands for the target object itself,
// whose SetActive can be called with true or false.
namespace Lightless.Platform.Core;

/// <summary>One call of a <see cref="SceneEvent"/>: an operation of a behaviour on a target object.</summary>
public sealed class SceneEventCall
{
    /// <summary>The name that makes a call go to the target object itself (SetActive).</summary>
    public const string ObjectItself = "SceneObject";

    /// <summary>The object whose component is called.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The class name of the component called (a base class name matches too), or "SceneObject".</summary>
    public string Behaviour { get; set; } = "";

    /// <summary>The name of the operation called.</summary>
    public string Operation { get; set; } = "";

    /// <summary>The argument as written in the file, converted to the operation's parameter type; null for none.</summary>
    public string? Argument { get; set; }

    /// <summary>The component of the target that a behaviour name stands for, or null.</summary>
    public static Component? FindBehaviour(SceneObject target, string behaviour)
    {
        // by index: the read-only list's enumerator would be an object on every call in play
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == behaviour) return c;
        }
        return null;
    }

    internal void Invoke()
    {
        var target = Target;
        if (target is null || target.IsDestroyed)
        {
            Engine.Current.Log.Warning($"scene event call {Behaviour}.{Operation}: the target object is gone");
            return;
        }
        if (Behaviour == ObjectItself)
        {
            if (Operation == nameof(SceneObject.SetActive) && bool.TryParse(Argument, out bool active)) target.SetActive(active);
            else target.Engine.Log.Warning($"{target.Path}: a scene event can only call SetActive with true or false on the object itself");
            return;
        }
        var component = FindBehaviour(target, Behaviour);
        if (component is null)
        {
            target.Engine.Log.Warning($"{target.Path} has no {Behaviour} for the scene event call {Operation}");
            return;
        }
        target.Engine.Operations.CallAndForget(component, Operation, Argument, Argument is not null);
    }

    public override string ToString() => $"{Target?.Path}: {Behaviour}.{Operation}({Argument})";
}
