namespace Lightless.Platform.Animation;

/// <summary>What an animator plays now: the state, its tag and how far it has run.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    public AnimatorState State { get; }
    public string Name => State.Name;
    public string Tag => State.Tag;
    public bool Loop => State.Loop;

    /// <summary>Passes played: the integer part counts whole loops, the fraction is the place in the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool IsName(string name) => State.Name == name;
    public bool IsTag(string tag) => State.Tag == tag;
}
