// How a template is placed by its edges (from, to, top, bottom in the parent's units) instead of a
// centre and a scale: which point of its box the origin is, how big the box is unscaled, and what
// an instance leaves out (its depth, its bottom). Declared once in the template's "edges" block.
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

/// <summary>A template's edge form: its unscaled box, the origin's place in it and the defaults of an instance.</summary>
public sealed record TemplateEdges(Vector3 Size, Vector2 Pivot, float? Depth, float? Thickness, bool FixedHeight)
{
    /// <summary>Reads an "edges" block: size, pivot, depth, thickness, fixedHeight.</summary>
    internal static TemplateEdges Read(YamlNode node, ReadContext ctx)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, "edges", "must map size, pivot, depth, thickness or fixedHeight to values");
        var size = Vector3.One;
        var pivot = new Vector2(0.5f);
        float? depth = null, thickness = null;
        bool fixedHeight = false;
        foreach (var (key, keyNode, value) in map.Entries(ctx.File))
        {
            var field = "edges." + key;
            switch (key)
            {
                case "size": size = (Vector3)ValueReader.Read(typeof(Vector3), value, ctx, field)!; break;
                case "pivot": pivot = (Vector2)ValueReader.Read(typeof(Vector2), value, ctx, field)!; break;
                case "depth": depth = Positive(value, ctx, field); break;
                case "thickness": thickness = Positive(value, ctx, field); break;
                case "fixedHeight": fixedHeight = ValueReader.ReadBool(value, ctx, field); break;
                default: throw ContentException.At(ctx.File, keyNode, field, "unknown key (size, pivot, depth, thickness, fixedHeight)");
            }
        }
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw ContentException.At(ctx.File, map, "edges.size", "every side must be more than 0");
        if (fixedHeight && thickness is not null) throw ContentException.At(ctx.File, map, "edges.thickness", "a template of fixed height has no thickness");
        return new TemplateEdges(size, pivot, depth, thickness, fixedHeight);
    }

    static float Positive(YamlNode value, ReadContext ctx, string field)
    {
        float v = ValueReader.ReadFloat(value, ctx, field);
        if (!(v > 0)) throw ContentException.At(ctx.File, value, field, "must be more than 0");
        return v;
    }
}
