// Reads a sprite recipe (content/sprites/<name>.yaml) and paints it: a size, an optional
// nine-slice border [left, top, right, bottom], and shapes drawn in order, each a mapping with
// "shape" and its own keys, "color" (default white) and "erase" (cut the shape out instead).
// Coordinates are pixels from the top-left corner; angles are degrees clockwise from the right.
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.UI;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

/// <summary>Turns sprite recipe files into sprites.</summary>
public static class SpriteRecipe
{
    /// <summary>
    /// Keys a shape accepts besides shape, color and erase. Paint indexes this table directly, so a
    /// new SpriteShape member needs an entry here as well as a case in the switch. Listing a key
    /// only permits it; whether it is required depends on Need or Opt there.
    /// </summary>
    static readonly Dictionary<SpriteShape, string[]> Keys = new()
    {
        [SpriteShape.Rect] = new[] { "rect", "radius" },
        [SpriteShape.Circle] = new[] { "center", "radius" },
        [SpriteShape.Ring] = new[] { "center", "radius", "width" },
        [SpriteShape.Arc] = new[] { "center", "radius", "width", "from", "to" },
        [SpriteShape.Polygon] = new[] { "points" },
        [SpriteShape.Line] = new[] { "from", "to", "width" },
    };

    /// <summary>Loads content/sprites/<paramref name="name"/>.yaml; throws <see cref="ContentException"/> on a bad file.</summary>
    public static Sprite Load(Engine engine, string name)
    {
        var relative = Path.Combine("sprites", name + ".yaml");
        var path = engine.Content.PathOf(relative);
        if (!File.Exists(path)) throw new ContentException(relative, 0, "(file)", $"sprite \"{name}\" not found");
        return Read(engine, YamlFile.Load(path, relative), relative);
    }

    /// <summary>Paints the sprite a recipe describes.</summary>
    public static Sprite Read(Engine engine, YamlMappingNode root, string file)
    {
        var ctx = new ReadContext(engine, file, _ => null);
        Vector2? size = null;
        var border = Vector4.Zero;
        YamlSequenceNode? shapes = null;
        // Keys may come in any order, so shapes are only remembered here and painted after the
        // loop, once the size is known.
        foreach (var (key, keyNode, value) in root.Entries(file))
        {
            switch (key)
            {
                case "size": size = (Vector2)ValueReader.Read(typeof(Vector2), value, ctx, key)!; break;
                case "border": border = (Vector4)ValueReader.Read(typeof(Vector4), value, ctx, key)!; break;
                case "shapes": shapes = value as YamlSequenceNode ?? throw ContentException.At(file, value, key, "must be a list of shapes"); break;
                default: throw ContentException.At(file, keyNode, key, "unknown key (size, border, shapes)");
            }
        }
        if (size is not { } s) throw ContentException.At(file, root, "size", "missing");
        int w = (int)s.X, h = (int)s.Y;
        // The casts drop fractions, so comparing back rejects them: 64.5 becomes 64, which
        // differs. The range matches the rasterizer's own check, but failing here names the recipe
        // file.
        if (w < 1 || h < 1 || w > 4096 || h > 4096 || w != s.X || h != s.Y)
            throw ContentException.At(file, root, "size", "must be two whole numbers from 1 to 4096");
        var raster = new SpriteRasterizer(w, h);
        // List order is back to front: a later shape blends over earlier ones, and an erasing
        // shape cuts only what was painted before it.
        if (shapes is not null)
            for (int i = 0; i < shapes.Children.Count; i++) Paint(raster, shapes.Children[i], ctx, $"shapes[{i}]");
        return new Sprite(w, h, raster.ToBytes(), border);
    }

    static void Paint(SpriteRasterizer raster, YamlNode node, ReadContext ctx, string field)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, "each shape is a mapping");
        var values = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (key, _, value) in map.Entries(ctx.File)) values[key] = value;
        if (!values.TryGetValue("shape", out var shapeNode)) throw ContentException.At(ctx.File, node, field, "needs a shape");
        var shape = (SpriteShape)ValueReader.Read(typeof(SpriteShape), shapeNode, ctx, field + ".shape")!;
        var allowed = Keys[shape];
        // A second pass, because the shape decides which keys are allowed and may be written after
        // them. A circle with a width fails here instead of having the key ignored.
        foreach (var (key, keyNode, _) in map.Entries(ctx.File))
            if (key is not ("shape" or "color" or "erase") && Array.IndexOf(allowed, key) < 0)
                throw ContentException.At(ctx.File, keyNode, $"{field}.{key}", $"a {shape} takes {string.Join(", ", allowed)}, color and erase");

        var color = values.TryGetValue("color", out var c) ? (Color)ValueReader.Read(typeof(Color), c, ctx, field + ".color")! : Color.White;
        // When erasing, only the color's alpha matters: at alpha 0.5 a fully covered pixel keeps
        // half its opacity.
        bool erase = values.TryGetValue("erase", out var e) && ValueReader.ReadBool(e, ctx, field + ".erase");
        // A missing key has no node of its own, so the error points at the whole shape.
        T Need<T>(string key) => values.TryGetValue(key, out var v)
            ? (T)ValueReader.Read(typeof(T), v, ctx, $"{field}.{key}")!
            : throw ContentException.At(ctx.File, node, $"{field}.{key}", $"a {shape} needs {key}");
        // Absent means 0, which for a rectangle's radius gives square corners.
        float Opt(string key) => values.TryGetValue(key, out var v) ? ValueReader.ReadFloat(v, ctx, $"{field}.{key}") : 0f;

        switch (shape)
        {
            case SpriteShape.Rect:
                var r = Need<Vector4>("rect");
                // The last two numbers are width and height, not a corner: [10, 20, 30, 40] spans
                // x 10 to 40 and y 20 to 60. Rect limits the radius to half the shorter side, here
                // 15.
                raster.Rect(r.X, r.Y, r.Z, r.W, Opt("radius"), color, erase);
                break;
            case SpriteShape.Circle: raster.Circle(Need<Vector2>("center"), Need<float>("radius"), color, erase); break;
            case SpriteShape.Ring: raster.Ring(Need<Vector2>("center"), Need<float>("radius"), Need<float>("width"), color, erase); break;
            case SpriteShape.Arc:
                // The sweep wraps past 360: from 270 to 90 covers 180 degrees through 0. Angles
                // equal after wrapping, such as 0 and 360, draw the full ring.
                raster.Arc(Need<Vector2>("center"), Need<float>("radius"), Need<float>("width"), Need<float>("from"), Need<float>("to"), color, erase);
                break;
            // Here from and to are points, while for an arc they are angles.
            case SpriteShape.Line: raster.Line(Need<Vector2>("from"), Need<Vector2>("to"), Need<float>("width"), color, erase); break;
            case SpriteShape.Polygon:
                var points = Need<Vector2[]>("points");
                // Checked before the rasterizer's own test so the error names the file and field.
                // The last point joins the first, so the outline needs no repeated point.
                if (points.Length < 3) throw ContentException.At(ctx.File, node, field + ".points", "a polygon needs at least 3 points");
                raster.Polygon(points, color, erase);
                break;
        }
    }
}
