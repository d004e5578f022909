// Textures made in code when they are loaded, so content holds no pictures: glows and dots for
// particles and lamps, a ripple ring, tileable noise, bricks, hazard stripes, smoke, and a flame
// atlas of eight frames for flip-book sprites. Each is white or grey so a colour tints it.
namespace Lightless.Platform.Rendering;

/// <summary>The textures known as "procedural/&lt;kind&gt;".</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// RenderAssets.LoadTexture matches this case-sensitively and cuts it off, so Create gets the
    /// bare kind: "procedural/glow" asks for "glow".
    /// </summary>
    public const string Prefix = "procedural/";

    /// <summary>The kinds that can be made.</summary>
    public static IReadOnlyList<string> Kinds { get; } = new[] { "white", "soft-dot", "glow", "ring", "noise", "bricks", "stripes", "smoke", "flame" };

    /// <summary>Makes a texture of a kind; null when there is no such kind.</summary>
    public static Texture? Create(string kind) => kind switch
    {
        "white" => Make(4, 4, static (_, _) => (1f, 1f, 1f, 1f)),
        "soft-dot" => Radial(64, static r => MathF.Exp(-r * r * 5f)),
        "glow" => Radial(128, static r => MathF.Pow(MathF.Max(0f, 1f - r), 3f) * 0.8f + MathF.Exp(-r * r * 60f) * 0.2f),
        "ring" => Radial(64, static r => MathF.Exp(-MathF.Pow((r - 0.75f) / 0.1f, 2f))),
        "noise" => Make(128, 128, static (u, v) => Grey(0.55f + 0.45f * Fractal(u * 8f, v * 8f, 8, 4))),
        "bricks" => Make(128, 128, Brick),
        "stripes" => Make(64, 64, static (u, v) => Grey(Fract((u + v) * 2f) < 0.5f ? 1f : 0.18f), smooth: false),
        "smoke" => Make(64, 64, Smoke, repeat: false),
        "flame" => Atlas(4, 2, 64, Flame),
        _ => null,
    };

    static (float, float, float, float) Grey(float v) => (v, v, v, 1f);

    /// <summary>
    /// Paints white whose alpha depends only on the distance r from the centre: 0 in the middle, 1
    /// where the circle touches the picture's sides.
    /// </summary>
    static Texture Radial(int size, Func<float, float> alpha) =>
        Make(size, size, (u, v) =>
        {
            float dx = u * 2f - 1f, dy = v * 2f - 1f;
            float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            // The cut at r = 1 keeps the square's outline from showing: soft-dot's curve is still
            // exp(-5), about 0.007, there, which would round to an alpha byte of 2.
            return (1f, 1f, 1f, r >= 1f ? 0f : Math.Clamp(alpha(r), 0f, 1f));
        }, repeat: false);

    static Texture Make(int w, int h, Func<float, float, (float R, float G, float B, float A)> pixel, bool smooth = true, bool repeat = true)
    {
        var bytes = new byte[w * h * 4];
        // Each pixel is sampled at its centre, so u and v never reach 0 or 1; a width of 4 gives u
        // = 0.125, 0.375, 0.625 and 0.875.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Put(bytes, (y * w + x) * 4, pixel((x + 0.5f) / w, (y + 0.5f) / h));
        return new Texture(w, h, bytes) { Smooth = smooth, Repeat = repeat };
    }

    static Texture Atlas(int columns, int rows, int cell, Func<int, float, float, (float, float, float, float)> pixel)
    {
        int w = columns * cell, h = rows * cell;
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Frames count left to right, then down. With 4 columns of 64-pixel cells, pixel
                // (70, 65) is in frame 65 / 64 * 4 + 70 / 64 = 5; the integer division must come
                // before the multiplication.
                int frame = y / cell * columns + x / cell;
                Put(bytes, (y * w + x) * 4, pixel(frame, (x % cell + 0.5f) / cell, (y % cell + 0.5f) / cell));
            }
        return new Texture(w, h, bytes) { Columns = columns, Rows = rows, Repeat = false };
    }

    static void Put(byte[] bytes, int i, (float R, float G, float B, float A) c)
    {
        bytes[i] = ToByte(c.R);
        bytes[i + 1] = ToByte(c.G);
        bytes[i + 2] = ToByte(c.B);
        bytes[i + 3] = ToByte(c.A);
    }

    /// <summary>
    /// Clamping lets the formulas overshoot 0 to 1 without the byte wrapping round.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static (float, float, float, float) Brick(float u, float v)
    {
        const int rows = 4;
        float row = v * rows;
        int r = (int)row;
        // A row holds two bricks, and odd rows shift by half a brick to give the staggered bond.
        float bu = u * 2f + (r % 2) * 0.5f;
        float fx = Fract(bu), fy = Fract(row);
        // Scaled distance to the nearest brick edge. A brick is twice as wide as it is high, so
        // the factors 4 and 2 make joints equally thick both ways: the 0.08 limit is 0.01 of the
        // picture from either edge.
        float mortar = MathF.Min(MathF.Min(fx, 1f - fx) * 4f, MathF.Min(fy, 1f - fy) * 2f);
        // One shade per brick plus fine grain, together between 0.72 and 1.
        float face = 0.72f + 0.18f * Hash((int)MathF.Floor(bu), r) + 0.1f * Fractal(u * 16f, v * 16f, 16, 2);
        return Grey(mortar < 0.08f ? 0.35f : face);
    }

    static (float, float, float, float) Smoke(float u, float v)
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float n = Fractal(u * 4f + 3f, v * 4f + 7f, 64, 3);
        // The first factor is 0 from r = 1 outwards, so the puff fades out before the picture's
        // edge whatever the noise says.
        float a = MathF.Max(0f, 1f - r) * (0.5f + n * 0.7f);
        return (1f, 1f, 1f, Math.Clamp(a * a * 1.6f, 0f, 1f));
    }

    // A tongue of flame that flickers from frame to frame: white core, yellow, orange, then a red edge.
    static (float, float, float, float) Flame(int frame, float u, float v)
    {
        // v runs downwards, so this is 0 at the flame's foot and 1 at its tip.
        float up = 1f - v;
        // Each frame shifts the noise by 0.9 of the 3 cells in view, so the pattern climbs 0.3 of
        // the picture per frame. The sway stays within 0.175 either way.
        float wobble = (Fractal(u * 3f + frame * 0.37f, up * 3f - frame * 0.9f, 64, 3) - 0.5f) * 0.35f;
        // The half-width shrinks to nothing at both the tip and the foot.
        float width = 0.42f * MathF.Pow(MathF.Max(0f, 1f - up), 0.7f) * (1f - MathF.Exp(-up * 12f));
        float dx = MathF.Abs(u - 0.5f + wobble * up);
        float heat = width <= 0f ? 0f : Math.Clamp(1f - dx / width, 0f, 1f) * Math.Clamp((0.98f - up) * 4f, 0f, 1f);
        heat = MathF.Pow(heat, 0.8f);
        // Red saturates first, then green, and blue starts last, at heat 2/3. Heat 0.5 gives (1,
        // 0.45, 0), an orange; heat 1 gives (1, 1, 0.8), the near-white core.
        float r = Math.Clamp(heat * 2.2f, 0f, 1f);
        float g = Math.Clamp(heat * 1.6f - 0.35f, 0f, 1f);
        float b = Math.Clamp(heat * 2.4f - 1.6f, 0f, 1f);
        return (r, g, b, Math.Clamp(heat * 1.8f, 0f, 1f));
    }

    static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Gives the same value from 0 to 1 for the same cell each time, so textures come out alike on
    /// every run. The multiplications are meant to overflow, and the 24 bits kept fit a float
    /// exactly.
    /// </summary>
    static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
        }
    }

    // Value noise that repeats every `period` cells, so tiled textures have no seams.
    static float Noise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Easing flattens the slope at cell borders, which hides the grid.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // The second remainder handles negative cells, which Flame reaches: with period 8, -1
        // becomes 7.
        int Wrap(int i) => ((i % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0)), b = Hash(Wrap(x0 + 1), Wrap(y0));
        float c = Hash(Wrap(x0), Wrap(y0 + 1)), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1));
        // Bilinear blend of the four corners, multiplied out; at fx = fy = 1 it leaves d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Fractal(float x, float y, int period, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(x, y, period) * amp;
            norm += amp;
            x *= 2f;
            y *= 2f;
            // The period doubles with the coordinates, so every octave still repeats over the same
            // stretch. For a seamless tile the caller's scale must equal the starting period, as
            // in u * 8 with period 8.
            period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
