namespace Lightless.Platform.Animation;

/// <summary>A move from one state (or from any state) to another when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int source, int target, AnimatorCondition[] conditions, float? exitTime, float duration, float offset, bool[]? except, bool canTransitionToSelf)
    {
        Source = source;
        Target = target;
        ConditionArray = conditions;
        HasExitTime = exitTime.HasValue;
        ExitTime = exitTime ?? 0f;
        Duration = duration;
        Offset = offset;
        _except = except;
        CanTransitionToSelf = canTransitionToSelf;
    }

    readonly bool[]? _except;
    internal readonly AnimatorCondition[] ConditionArray;

    /// <summary>Index of the state it leaves, or -1 for a transition from any state.</summary>
    public int Source { get; }

    /// <summary>Index of the state it enters.</summary>
    public int Target { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    /// <summary>Whether the transition waits for the state's normalised time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; }

    /// <summary>Normalised time of the state from which the transition may fire.</summary>
    public float ExitTime { get; }

    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>Normalised time at which the entered state starts.</summary>
    public float Offset { get; }

    /// <summary>For a transition from any state: whether it may restart the state it enters.</summary>
    public bool CanTransitionToSelf { get; }

    /// <summary>For a transition from any state: whether it is never taken from this state.</summary>
    public bool Excludes(int state) => _except is not null && _except[state];
}
