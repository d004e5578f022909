// A picture for sprite renderers: a whole texture or one frame of an atlas. By name in the content
// library: "procedural/flame#3" is frame 3 of that texture, "procedural/soft-dot" the whole of it.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A rectangle of a texture shown by a sprite renderer.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Vector4 rect)
    {
        Texture = texture;
        Rect = rect;
    }

    public Texture Texture { get; }

    /// <summary>Left, top, width and height within the texture, as fractions of its size.</summary>
    public Vector4 Rect { get; }

    /// <summary>Width over height in pixels.</summary>
    public float Aspect => Rect.Z * Texture.Width / MathF.Max(1e-6f, Rect.W * Texture.Height);

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite Whole(Texture texture) => new(texture, new Vector4(0, 0, 1, 1));

    /// <summary>Frame n of a texture's atlas, counted across then down.</summary>
    public static Sprite Frame(Texture texture, int frame)
    {
        if (frame < 0 || frame >= texture.FrameCount)
            throw new ArgumentOutOfRangeException(nameof(frame), $"{texture.AssetName} has frames 0 to {texture.FrameCount - 1}");
        float w = 1f / texture.Columns, h = 1f / texture.Rows;
        return new Sprite(texture, new Vector4(frame % texture.Columns * w, frame / texture.Columns * h, w, h));
    }
}
