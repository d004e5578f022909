namespace Lightless.Platform.Animation;

/// <summary>A named parameter of a controller with its kind and starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Hash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The value at start: a number, or 1 for true.</summary>
    public float DefaultValue { get; }

    /// <summary>The identifier <see cref="Animator.StringToHash"/> gives the name.</summary>
    public int Hash { get; }
}
