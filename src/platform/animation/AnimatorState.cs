// A state of a controller: one clip, or several clips blended by a parameter and played in step
// (all at the same normalised time); a loop flag, a speed and an optional speed parameter.
namespace Lightless.Platform.Animation;

/// <summary>A state of an animation controller.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, string tag, StateMotion[] motions, int blendParameter, bool loop, float speed, int speedParameter)
    {
        Index = index;
        Name = name;
        Tag = tag;
        MotionArray = motions;
        BlendParameter = blendParameter;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
        NameHash = Animator.StringToHash(name);
    }

    internal readonly StateMotion[] MotionArray;
    internal AnimatorTransition[] TransitionArray = Array.Empty<AnimatorTransition>();

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }

    /// <summary>A free label that game code can test (empty when not set).</summary>
    public string Tag { get; }

    /// <summary>The clips, in ascending order of threshold when blended.</summary>
    public IReadOnlyList<StateMotion> Motions => MotionArray;

    /// <summary>Index of the parameter that blends the clips, or -1 for a single clip.</summary>
    public int BlendParameter { get; }

    public bool Loop { get; }

    /// <summary>Playback rate of the state.</summary>
    public float Speed { get; }

    /// <summary>Index of a number parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; }

    /// <summary>Transitions that leave this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    /// <summary>Weight of one clip for a value of the blend parameter; the weights sum to 1.</summary>
    public float MotionWeight(int motion, float blendValue)
    {
        var m = MotionArray;
        if (m.Length == 1) return 1f;
        if (blendValue <= m[0].Threshold) return motion == 0 ? 1f : 0f;
        int last = m.Length - 1;
        if (blendValue >= m[last].Threshold) return motion == last ? 1f : 0f;
        int hi = 1;
        while (m[hi].Threshold < blendValue) hi++;
        float a = m[hi - 1].Threshold, b = m[hi].Threshold;
        float u = b > a ? (blendValue - a) / (b - a) : 1f;
        if (motion == hi) return u;
        return motion == hi - 1 ? 1f - u : 0f;
    }

    /// <summary>Seconds of one pass for a value of the blend parameter (the clips' lengths, weighted).</summary>
    public float Length(float blendValue)
    {
        if (MotionArray.Length == 1) return MotionArray[0].Clip.Length;
        float sum = 0f;
        for (int i = 0; i < MotionArray.Length; i++) sum += MotionWeight(i, blendValue) * MotionArray[i].Clip.Length;
        return sum;
    }
}
