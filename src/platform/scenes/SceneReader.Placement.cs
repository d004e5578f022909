// Placing an object other than by position and scale: a template instance by its edges (from, to,
// top, bottom, with the template's own defaults for what is left out), in one of the template's
// named looks, and one object at each entry of a list of positions.
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

internal sealed partial class SceneReader
{
    /// <summary>
    /// PlaceByEdges treats an entry as edge-placed when it holds any of these keys, so even a lone
    /// "z" makes from, to and top required. Errors name the first key present in this order.
    /// </summary>
    static readonly string[] EdgeKeys = { "from", "to", "top", "bottom", "depth", "z" };

    /// <summary>One entry of a list of positions: the components it gives replace those of "position".</summary>
    internal readonly record struct ListedPosition(Vector3 Value, int Components)
    {
        /// <summary>
        /// With a position of [1, 2, 3], the at-x entry 5 gives [5, 2, 3], the at entry [5, 6]
        /// gives [5, 6, 3], and a three-part entry replaces everything.
        /// </summary>
        public Vector3 Over(Vector3 position) => Components switch
        {
            1 => position with { X = Value.X },
            2 => position with { X = Value.X, Y = Value.Y },
            _ => Value,
        };
    }

    // "template: level/Slab.brick" and "template: level/Slab" with "look: brick" are the same.
    ObjectTemplate FindTemplate(YamlMappingNode map, YamlNode templateNode)
    {
        var templateName = templateNode.Scalar() ?? throw ContentException.At(_file, templateNode, "template", "must be a template name");
        string? look = null;
        YamlNode lookAt = templateNode;
        int dot = templateName.LastIndexOf('.');
        // A dot names a look only after the last slash, so dots in folder names are left alone:
        // "level/Slab.brick" splits into "level/Slab" and "brick", while "a.b/Slab" stays whole.
        if (dot > templateName.LastIndexOf('/'))
        {
            look = templateName[(dot + 1)..];
            templateName = templateName[..dot];
        }
        if (Get(map, "look") is { } lookNode)
        {
            if (look is not null) throw ContentException.At(_file, lookNode, "look", $"the template name already names the look \"{look}\"");
            look = lookNode.Scalar() ?? throw ContentException.At(_file, lookNode, "look", "must be a look's name");
            lookAt = lookNode;
        }
        ObjectTemplate template;
        // The load error is raised again at this node, so the message points to where the template
        // is placed.
        try { template = _engine.Content.Load<ObjectTemplate>(templateName); }
        catch (ContentException e) { throw ContentException.At(_file, templateNode, "template", e.Message); }
        // ReadFile sets Prototype only after the template's objects and fields are read, so a null
        // here means that template is still being read further up the call chain.
        if (template.Prototype is null) throw ContentException.At(_file, templateNode, "template", $"template \"{templateName}\" includes itself");
        if (look is null) return template;
        // ReadLooks made the variant as a full template with its own prototype and the same edges,
        // so callers handle both results alike.
        if (template.Looks.TryGetValue(look, out var variant)) return variant;
        var known = template.Looks.Count == 0 ? "it has none" : "it has " + string.Join(", ", template.Looks.Keys.Order(StringComparer.Ordinal));
        throw ContentException.At(_file, lookAt, "look", $"unknown look \"{look}\" of template \"{templateName}\" ({known})");
    }

    // from, to, top and bottom are edges in the parent's units; the template's edges block says
    // where its origin sits in its box, how big the box is unscaled, and its depth and thickness.
    void PlaceByEdges(YamlMappingNode map, SceneObject o, ObjectTemplate? template, YamlNode? templateNode)
    {
        // Runs after ReadObject has applied position, rotation and scale, and leaves the transform
        // untouched when no edge key is given.
        string? firstKey = EdgeKeys.FirstOrDefault(k => Get(map, k) is not null);
        if (firstKey is null) return;
        var first = Get(map, firstKey)!;
        if (template is null) throw ContentException.At(_file, first, firstKey, "only a template instance can be placed by its edges");
        var edges = template.Edges
            ?? throw ContentException.At(_file, first, firstKey, $"template \"{templateNode?.Scalar()}\" has no edge form (no \"edges\" block)");
        // Both keys would be partly overwritten below, so mixing them is an error. Rotation is not
        // checked and may be given along with edges.
        foreach (var centreKey in new[] { "position", "scale" })
            if (Get(map, centreKey) is { } mixed)
                throw ContentException.At(_file, mixed, centreKey, "mixes the centre form (position, scale) with the edge form (from, to, top, bottom)");
        float from = Edge(map, "from"), to = Edge(map, "to"), top = Edge(map, "top");
        // The negated test also rejects equal edges and NaN, either of which would otherwise end
        // up in the scale.
        if (!(from < to)) throw ContentException.At(_file, Get(map, "to"), "to", $"{Text(to)} is not right of from {Text(from)}");
        // A given bottom wins, then the template's thickness: top 3 with thickness 0.5 gives
        // bottom 2.5. It stays null only for a fixed-height template without a thickness.
        float? bottom = null;
        if (Get(map, "bottom") is { } bottomNode)
        {
            if (edges.FixedHeight) throw ContentException.At(_file, bottomNode, "bottom", $"template \"{templateNode?.Scalar()}\" has a fixed height: give its top only");
            bottom = ValueReader.ReadFloat(bottomNode, Context, "bottom");
            if (!(bottom < top)) throw ContentException.At(_file, bottomNode, "bottom", $"{Text(bottom.Value)} is not below top {Text(top)}");
        }
        else if (edges.Thickness is { } thickness) bottom = top - thickness;
        else if (!edges.FixedHeight) throw ContentException.At(_file, map, "bottom", $"missing (template \"{templateNode?.Scalar()}\" has no thickness to take it from)");

        // Starting from the copied template's own values keeps whatever the edges do not decide,
        // such as z or an unscaled height.
        var position = o.Transform.LocalPosition;
        var scale = o.Transform.LocalScale;
        float width = to - from;
        // From 2 to 6 with an unscaled width of 2 gives scale 2; a pivot of 0.5 then puts the
        // origin at 2 + 0.5 * 4 = 4.
        scale.X = width / edges.Size.X;
        position.X = from + edges.Pivot.X * width;
        // With a bottom, height is stretched like width. Without one the Y scale is kept and the
        // origin hangs from the top: top 3, pivot 0, size 2 and scale 1 give Y = 1.
        if (bottom is { } b)
        {
            float height = top - b;
            scale.Y = height / edges.Size.Y;
            position.Y = b + edges.Pivot.Y * height;
        }
        else position.Y = top - (1 - edges.Pivot.Y) * edges.Size.Y * scale.Y;
        // A given depth wins over the template's default; with neither, the copied Z scale stays.
        if (Get(map, "depth") is { } depthNode)
        {
            float depth = ValueReader.ReadFloat(depthNode, Context, "depth");
            if (!(depth > 0)) throw ContentException.At(_file, depthNode, "depth", "must be more than 0");
            scale.Z = depth / edges.Size.Z;
        }
        else if (edges.Depth is { } d) scale.Z = d / edges.Size.Z;
        if (Get(map, "z") is { } zNode) position.Z = ValueReader.ReadFloat(zNode, Context, "z");
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
    }

    /// <summary>
    /// There is no node to point at for a missing key, so the error is placed at the whole object
    /// mapping.
    /// </summary>
    float Edge(YamlMappingNode map, string key) =>
        Get(map, key) is { } node
            ? ValueReader.ReadFloat(node, Context, key)
            : throw ContentException.At(_file, map, key, "missing: the edge form needs from, to and top");

    /// <summary>
    /// Invariant formatting writes 1.5 with a point on every machine, as the file does.
    /// </summary>
    static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    // "at: [[x, y], [x, y, z]]" or "at-x: [x, x, x]": one object per entry.
    List<ListedPosition>? ReadPositionList(YamlMappingNode map)
    {
        var at = Get(map, "at");
        var atX = Get(map, "at-x");
        // Null means the object has no list, whereas an empty list is an error below, so the
        // caller can use the list's Count as its number of copies.
        if (at is null && atX is null) return null;
        var key = at is not null ? "at" : "at-x";
        var node = (at ?? atX)!;
        if (at is not null && atX is not null) throw ContentException.At(_file, atX, "at-x", "give either at or at-x");
        if (EdgeKeys.FirstOrDefault(k => Get(map, k) is not null) is { } edgeKey)
            throw ContentException.At(_file, Get(map, edgeKey), edgeKey, $"an object placed by a list of positions ({key}) cannot be placed by its edges too");
        if (node is not YamlSequenceNode list || list.Children.Count == 0)
            throw ContentException.At(_file, node, key, "must be a list of at least one position");
        if (list.Children.Count > MaxRepeat) throw ContentException.At(_file, node, key, $"{list.Children.Count} positions are more than {MaxRepeat}");
        var positions = new List<ListedPosition>(list.Children.Count);
        foreach (var entry in list.Children)
        {
            if (at is null)
            {
                // The zeros for Y and Z are never used: with a component count of 1, Over keeps
                // those two from "position".
                positions.Add(new ListedPosition(new Vector3(ValueReader.ReadFloat(entry, Context, key), 0, 0), 1));
                continue;
            }
            if (entry is not YamlSequenceNode xy || xy.Children.Count is < 2 or > 3)
                throw ContentException.At(_file, entry, key, "each position is [x, y] or [x, y, z]");
            var v = Vector3.Zero;
            for (int i = 0; i < xy.Children.Count; i++) v[i] = ValueReader.ReadFloat(xy.Children[i], Context, key);
            // The entry's length is stored along with the value, so an omitted z is told apart
            // from a written 0.
            positions.Add(new ListedPosition(v, xy.Children.Count));
        }
        return positions;
    }
}
