// A drawing list for developer tools: world-space lines (play-plane boxes, circles, capsules and
// crosses are made of them) and screen-space filled rectangles and texts, drawn by the window over the world
// and the interface. A list holds what was recorded in the latest whole frame: the first record
// of a new frame clears it, a held frame (frame-step mode) keeps it, and a frame nobody recorded in
// draws nothing. Recording copies into arrays kept between frames, so it allocates nothing once
// they have grown.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>World lines and screen rectangles and texts to draw on top of this frame.</summary>
public sealed class DebugDraw
{
    internal struct Line { public Vector3 A, B; public Color Color; }
    internal struct Rect { public float X, Y, Width, Height; public Color Color; }
    internal struct Text { public int Start, Length; public float X, Y, Size; public Color Color; }

    const int CircleSegments = 20;

    readonly Engine _engine;
    Line[] _lines = new Line[256];
    Rect[] _rects = new Rect[64];
    Text[] _texts = new Text[64];
    char[] _chars = new char[2048];
    int _lineCount, _rectCount, _textCount, _charCount;
    long _frame = -1;

    internal DebugDraw(Engine engine) => _engine = engine;

    /// <summary>World lines recorded for this frame.</summary>
    public int LineCount => Current ? _lineCount : 0;

    /// <summary>Screen rectangles recorded for this frame.</summary>
    public int RectCount => Current ? _rectCount : 0;

    /// <summary>Screen texts recorded for this frame.</summary>
    public int TextCount => Current ? _textCount : 0;

    // what was recorded belongs to the frame running (or held) now
    internal bool Current => _frame == _engine.FramesRun;

    internal ReadOnlySpan<Line> Lines => Current ? _lines.AsSpan(0, _lineCount) : default;
    internal ReadOnlySpan<Rect> Rects => Current ? _rects.AsSpan(0, _rectCount) : default;
    internal ReadOnlySpan<Text> Texts => Current ? _texts.AsSpan(0, _textCount) : default;
    internal ReadOnlySpan<char> Chars(in Text t) => _chars.AsSpan(t.Start, t.Length);

    /// <summary>A line between two world points.</summary>
    public void WorldLine(Vector3 a, Vector3 b, Color color)
    {
        Touch();
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { A = a, B = b, Color = color };
    }

    /// <summary>A box's outline in the play plane (z = 0): the face across x and y of a box turned only
    /// about z, else the rectangle around its corners seen from the side.</summary>
    public void PlaneBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Color color)
    {
        var depthAxis = Vector3.Transform(Vector3.UnitZ, rotation);
        Span<Vector3> c = stackalloc Vector3[4];
        if (MathF.Abs(depthAxis.Z) > 0.999f)
        {
            for (int i = 0; i < 4; i++)
            {
                var p = center + Vector3.Transform(new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X,
                    (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y, 0f), rotation);
                c[i] = new Vector3(p.X, p.Y, 0f);
            }
        }
        else
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var p = center + Vector3.Transform(new Vector3((i & 1) == 0 ? -halfExtents.X : halfExtents.X,
                    (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y, (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z), rotation);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            c[0] = new Vector3(minX, minY, 0f); c[1] = new Vector3(maxX, minY, 0f);
            c[2] = new Vector3(minX, maxY, 0f); c[3] = new Vector3(maxX, maxY, 0f);
        }
        WorldLine(c[0], c[1], color);
        WorldLine(c[1], c[3], color);
        WorldLine(c[3], c[2], color);
        WorldLine(c[2], c[0], color);
    }

    /// <summary>A circle in the plane of constant z (the play plane's orientation).</summary>
    public void WorldCircle(Vector3 center, float radius, Color color)
    {
        var previous = center + new Vector3(radius, 0f, 0f);
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            var next = center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            WorldLine(previous, next, color);
            previous = next;
        }
    }

    /// <summary>A capsule's side outline in the plane of constant z: two half circles joined along its axis.</summary>
    public void WorldCapsule(Vector3 center, Quaternion rotation, float radius, float halfLength, Color color)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        axis = new Vector3(axis.X, axis.Y, 0f);
        axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var side = new Vector3(-axis.Y, axis.X, 0f) * radius;
        var top = center + axis * halfLength;
        var bottom = center - axis * halfLength;
        WorldLine(top + side, bottom + side, color);
        WorldLine(top - side, bottom - side, color);
        const int half = CircleSegments / 2;
        float baseAngle = MathF.Atan2(side.Y, side.X);
        for (int end = 0; end < 2; end++)
        {
            var hub = end == 0 ? top : bottom;
            float start = end == 0 ? baseAngle : baseAngle + MathF.PI;
            var previous = hub + new Vector3(MathF.Cos(start), MathF.Sin(start), 0f) * radius;
            for (int i = 1; i <= half; i++)
            {
                float a = start + i * MathF.PI / half;
                var next = hub + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius;
                WorldLine(previous, next, color);
                previous = next;
            }
        }
    }

    /// <summary>A small cross in the play plane's orientation at a world point.</summary>
    public void WorldCross(Vector3 at, float size, Color color)
    {
        WorldLine(at - new Vector3(size, 0f, 0f), at + new Vector3(size, 0f, 0f), color);
        WorldLine(at - new Vector3(0f, size, 0f), at + new Vector3(0f, size, 0f), color);
    }

    /// <summary>A filled rectangle in screen pixels (origin top-left).</summary>
    public void ScreenRect(float x, float y, float width, float height, Color color)
    {
        Touch();
        if (_rectCount == _rects.Length) Array.Resize(ref _rects, _rects.Length * 2);
        _rects[_rectCount++] = new Rect { X = x, Y = y, Width = width, Height = height, Color = color };
    }

    /// <summary>A line of text in screen pixels (origin top-left) at a pixel height; the characters are copied.</summary>
    public void ScreenText(float x, float y, float size, ReadOnlySpan<char> text, Color color)
    {
        Touch();
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        while (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
        text.CopyTo(_chars.AsSpan(_charCount));
        _texts[_textCount++] = new Text { Start = _charCount, Length = text.Length, X = x, Y = y, Size = size, Color = color };
        _charCount += text.Length;
    }

    /// <summary>Forgets what was recorded, so this frame (a held one too) can record afresh.</summary>
    public void Clear()
    {
        _frame = _engine.FramesRun;
        _lineCount = _rectCount = _textCount = _charCount = 0;
    }

    void Touch()
    {
        long frame = _engine.FramesRun;
        if (frame == _frame) return;
        _frame = frame;
        _lineCount = _rectCount = _textCount = _charCount = 0;
    }
}
