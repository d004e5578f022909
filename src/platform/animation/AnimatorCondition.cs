namespace Lightless.Platform.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
/// <param name="Parameter">Index of the parameter in the controller.</param>
/// <param name="Mode">The test.</param>
/// <param name="Threshold">The number compared with (not used by If and IfNot).</param>
public readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold)
{
    /// <summary>Whether the condition holds for a parameter value.</summary>
    public bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
