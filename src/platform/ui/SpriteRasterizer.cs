// Draws shapes into an RGBA picture with smooth edges: each shape is a signed distance function,
// and a pixel is covered by how far its centre lies inside the edge (one pixel of soft edge).
// Coordinates are pixels from the top-left corner.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;

/// <summary>Paints anti-aliased shapes into a picture, back to front.</summary>
public sealed class SpriteRasterizer
{
    readonly float[] _rgba;

    /// <summary>A transparent picture of a size (1 to 4096 pixels a side).</summary>
    public SpriteRasterizer(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) throw new ArgumentException($"sprite size {width}x{height} is out of range (1 to 4096)");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A rectangle from its top-left corner, with corners rounded by a radius.</summary>
    public void Rect(float x, float y, float w, float h, float radius, Color color, bool erase = false)
    {
        var c = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f, h * 0.5f);
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Paint(x, y, x + w, y + h, p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }, color, erase);
    }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 center, float radius, Color color, bool erase = false) =>
        Paint(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, p => Vector2.Distance(p, center) - radius, color, erase);

    /// <summary>A circle outline; the radius is to the middle of the line.</summary>
    public void Ring(Vector2 center, float radius, float width, Color color, bool erase = false)
    {
        float outer = radius + width * 0.5f;
        Paint(center.X - outer, center.Y - outer, center.X + outer, center.Y + outer,
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - width * 0.5f, color, erase);
    }

    /// <summary>Part of a ring from one angle to another, in degrees clockwise from the right (as on screen).</summary>
    public void Arc(Vector2 center, float radius, float width, float fromDegrees, float toDegrees, Color color, bool erase = false)
    {
        float outer = radius + width * 0.5f;
        float span = Mod(toDegrees - fromDegrees, 360f);
        if (span == 0f) span = 360f;
        var a = center + Direction(fromDegrees) * radius;
        var b = center + Direction(toDegrees) * radius;
        Paint(center.X - outer, center.Y - outer, center.X + outer, center.Y + outer, p =>
        {
            var d = p - center;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            if (Mod(angle - fromDegrees, 360f) <= span) return MathF.Abs(d.Length() - radius) - width * 0.5f;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width * 0.5f;
        }, color, erase);
    }

    /// <summary>A line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Color color, bool erase = false)
    {
        float h = width * 0.5f;
        Paint(MathF.Min(from.X, to.X) - h, MathF.Min(from.Y, to.Y) - h, MathF.Max(from.X, to.X) + h, MathF.Max(from.Y, to.Y) + h,
            p => SegmentDistance(p, from, to) - h, color, erase);
    }

    /// <summary>A filled polygon (even-odd rule).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color, bool erase = false)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least 3 points");
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Paint(min.X, min.Y, max.X, max.Y, p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        }, color, erase);
    }

    /// <summary>The picture as RGBA bytes, rows from the top.</summary>
    public byte[] ToBytes()
    {
        BleedColours();
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return bytes;
    }

    // Fully transparent pixels take a neighbour's colour, so smooth filtering at shape edges does
    // not blend towards black.
    void BleedColours()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var source = (float[])_rgba.Clone();
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (source[i + 3] > 0f) continue;
                float r = 0f, g = 0f, b = 0f, weight = 0f;
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(Height - 1, y + 1); ny++)
                for (int nx = Math.Max(0, x - 1); nx <= Math.Min(Width - 1, x + 1); nx++)
                {
                    int j = (ny * Width + nx) * 4;
                    float a = source[j + 3];
                    if (a <= 0f && (source[j] + source[j + 1] + source[j + 2]) <= 0f) continue;
                    float w = MathF.Max(a, 1e-3f);
                    r += source[j] * w; g += source[j + 1] * w; b += source[j + 2] * w; weight += w;
                }
                if (weight <= 0f) continue;
                _rgba[i] = r / weight; _rgba[i + 1] = g / weight; _rgba[i + 2] = b / weight;
            }
        }
    }

    void Paint(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Color color, bool erase)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        for (int x = ix0; x <= ix1; x++)
        {
            float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage <= 0f) continue;
            int i = (y * Width + x) * 4;
            if (erase)
            {
                _rgba[i + 3] *= 1f - coverage * color.A;
                continue;
            }
            float sa = coverage * color.A, da = _rgba[i + 3];
            float oa = sa + da * (1f - sa);
            if (oa <= 0f) continue;
            _rgba[i] = (color.R * sa + _rgba[i] * da * (1f - sa)) / oa;
            _rgba[i + 1] = (color.G * sa + _rgba[i + 1] * da * (1f - sa)) / oa;
            _rgba[i + 2] = (color.B * sa + _rgba[i + 2] * da * (1f - sa)) / oa;
            _rgba[i + 3] = oa;
        }
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static Vector2 Direction(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    static float Mod(float a, float m) => ((a % m) + m) % m;
}
