namespace Lightless.Platform.Animation;

/// <summary>A clip played by a state, with its place in the state's blend and its bones in the controller.</summary>
public sealed class StateMotion
{
    internal StateMotion(AnimationClip clip, float threshold, int[] boneOfTrack)
    {
        Clip = clip;
        Threshold = threshold;
        BoneOfTrack = boneOfTrack;
    }

    public AnimationClip Clip { get; }

    /// <summary>The blend parameter's value at which this clip plays alone.</summary>
    public float Threshold { get; }

    // For each track of the clip, the controller-wide index of its bone.
    internal readonly int[] BoneOfTrack;
}
