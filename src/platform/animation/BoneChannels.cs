namespace Lightless.Platform.Animation;

/// <summary>Which channels of a bone some clip of a controller keys.</summary>
[Flags]
public enum BoneChannels : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}
