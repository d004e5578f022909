namespace Lightless.Platform.Animation;

/// <summary>The keyed channels of one named bone in a clip; a channel left out is not keyed.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone, Curve? position, Curve? rotation, Curve? scale)
    {
        Bone = bone;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>The name of the bone: a child object of the rig found by name.</summary>
    public string Bone { get; }

    /// <summary>Local position of the bone.</summary>
    public Curve? Position { get; }

    /// <summary>Local rotation of the bone, as a quaternion in (x, y, z, w).</summary>
    public Curve? Rotation { get; }

    /// <summary>Local scale of the bone.</summary>
    public Curve? Scale { get; }
}
