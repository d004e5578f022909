using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;
using Lightless.Platform.UI.Text;

/// <summary>What the interface draws with; rectangles are screen pixels from the top-left, unit points have y up.</summary>
internal interface IUiPainter : IDisposable
{
    /// <summary>Whether there is a surface to draw on this frame.</summary>
    bool CanDraw { get; }

    void Begin();
    void End();

    /// <summary>Clips what follows to a rectangle; null draws everywhere.</summary>
    void SetClip(Rect? clip);

    void FillRect(in Rect rect, Color color);

    /// <summary>Draws the part of a sprite between two unit points (y up) into a rectangle.</summary>
    void DrawSprite(Sprite sprite, in Rect rect, Vector2 uvMin, Vector2 uvMax, Color color);

    /// <summary>Draws a sprite nine-sliced, its border shown at the given pixels per sprite pixel.</summary>
    void DrawSliced(Sprite sprite, in Rect rect, float borderScale, Color color);

    /// <summary>Fills a fan of unit points (the first is the hub) mapped onto a rectangle, with a sprite or a plain colour.</summary>
    void FillFan(Sprite? sprite, in Rect rect, ReadOnlySpan<Vector2> unitPoints, Color color);

    /// <summary>Draws one character with its line's top-left pen position at (x, y).</summary>
    void DrawGlyph(Font font, int codepoint, float x, float y, float pixelSize, Color color);

    void DrawOutline(in Rect rect, float thickness, Color color);
}
