// One clip: keyed channels of named bones, an optional root track for animation-driven motion,
// and events at marked moments. Loaded from content/animations/<group>.clips.yaml by the name
// "<group>/<clip>".
using System.Numerics;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

/// <summary>A keyframed animation of a rig's bones, with root motion and events.</summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(float length, bool loop, BoneTrack[] tracks, Curve? rootPosition, Curve? rootRotation, AnimationEvent[] events)
    {
        if (length <= 0f) throw new ArgumentException("a clip lasts longer than zero seconds");
        Length = length;
        Loop = loop;
        TrackArray = tracks;
        RootPosition = rootPosition;
        RootRotation = rootRotation;
        var sorted = (AnimationEvent[])events.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        EventArray = sorted;
    }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip is made to loop; states play it looping unless they say otherwise.</summary>
    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => TrackArray;

    /// <summary>Placement of the rig's root over the clip, in the animated object's own axes (forward is +z).</summary>
    public Curve? RootPosition { get; }

    /// <summary>Turn of the rig's root over the clip.</summary>
    public Curve? RootRotation { get; }

    /// <summary>Events in order of time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    public bool HasRootMotion => RootPosition is not null || RootRotation is not null;

    /// <summary>The root's placement at a normalised time (0 to 1).</summary>
    public void SampleRoot(float normalizedTime, out Vector3 position, out Quaternion rotation)
    {
        float t = normalizedTime * Length;
        position = RootPosition is null ? Vector3.Zero : AsVector3(RootPosition.Evaluate(t));
        rotation = RootRotation is null ? Quaternion.Identity : AsQuaternion(RootRotation.Evaluate(t));
    }

    // Arrays for the per-frame paths, which must not go through interfaces.
    internal readonly BoneTrack[] TrackArray;
    internal readonly AnimationEvent[] EventArray;

    internal static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
