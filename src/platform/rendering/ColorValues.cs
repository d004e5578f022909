// Teaches the scene reader palette names for colours, beside "#rrggbb", "#rrggbbaa" and [r, g, b, a].
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

/// <summary>The colour reader of content files, with palette names.</summary>
public static class ColorValues
{
    /// <summary>Registers the reader (once per process; later calls change nothing).</summary>
    public static void Register() => ValueReader.Register(Read);

    static Color Read(YamlNode node, ReadContext ctx, string field)
    {
        if (node is YamlScalarNode scalar)
        {
            var text = scalar.Value ?? "";
            if (Palette.TryParse(text, out var named) || Color.TryParseHex(text, out named)) return named;
            throw ContentException.At(ctx.File, node, field,
                $"\"{text}\" is not a colour (#rrggbb, #rrggbbaa, [r, g, b, a] or palette:name with a name of {string.Join(", ", Palette.Names)})");
        }
        if (node is YamlSequenceNode list && list.Children.Count is 3 or 4)
        {
            var v = new float[list.Children.Count];
            for (int i = 0; i < v.Length; i++) v[i] = ValueReader.ReadFloat(list.Children[i], ctx, field);
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }
        throw ContentException.At(ctx.File, node, field, "expected a colour: #rrggbb, [r, g, b] or palette:name");
    }
}
