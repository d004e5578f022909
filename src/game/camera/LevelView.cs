using System.Numerics;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Camera;

/// <summary>A side view of a level: the picture, in rows from left to right of the level, and where the play plane lies in it.</summary>
/// <param name="Left">World x at the left edge of the first row.</param>
/// <param name="Top">World y at the top edge of each row, on the play plane.</param>
/// <param name="PixelsPerUnit">Picture pixels per world unit on the play plane.</param>
/// <param name="RowUnits">World units along x that one row shows.</param>
/// <param name="RowPitch">Picture pixels from the top of one row to the top of the next.</param>
/// <param name="Rows">How many rows the picture holds.</param>
public sealed record LevelView(PixelImage Image, float Left, float Top, float PixelsPerUnit, float RowUnits, float RowPitch, int Rows)
{
    /// <summary>The picture pixel (from the left, from the top) that shows a point of the play plane.</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        float along = world.X - Left;
        int row = Math.Clamp((int)MathF.Floor(along / RowUnits), 0, Rows - 1);
        return new((along - row * RowUnits) * PixelsPerUnit, row * RowPitch + (Top - world.Y) * PixelsPerUnit);
    }
}
