using System.Numerics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Camera;

/// <summary>A side view of a level: the picture and where the play plane lies in it.</summary>
/// <param name="Left">World x at the picture's left edge.</param>
/// <param name="Top">World y at the picture's top edge, on the play plane.</param>
/// <param name="PixelsPerUnit">Picture pixels per world unit on the play plane.</param>
public sealed record LevelView(PixelImage Image, float Left, float Top, float PixelsPerUnit)
{
    /// <summary>The picture pixel (from the left, from the top) that shows a point of the play plane.</summary>
    public Vector2 PixelOf(Vector3 world) => new((world.X - Left) * PixelsPerUnit, (Top - world.Y) * PixelsPerUnit);
}
