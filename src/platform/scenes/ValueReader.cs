// Reads one field value of a content file into the field's type: numbers, text, vectors, colours,
// layer masks, references to objects and components of the same file, assets by name, lists and
// plain data. The field's type decides how its text is read.
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>Reads field values of content files.</summary>
public static class ValueReader
{
    /// <summary>
    /// Looked up by exact type before the built-in forms, so a registered reader replaces the
    /// built-in one for that type. The table is static: it serves each engine in the process, and a
    /// second registration for a type overwrites the first.
    /// </summary>
    static readonly Dictionary<Type, Func<YamlNode, ReadContext, string, object?>> Custom = new();

    /// <summary>Adds a reader for a type that the built-in forms do not cover.</summary>
    public static void Register<T>(Func<YamlNode, ReadContext, string, T> reader) =>
        Custom[typeof(T)] = (n, c, f) => reader(n, c, f);

    /// <summary>
    /// Tests the type from special to general and calls itself for the parts of nullables, arrays,
    /// lists and plain data. The field text grows on the way down, as in "waves[2].delay", so an
    /// error names the exact value that failed.
    /// </summary>
    public static object? Read(Type type, YamlNode node, ReadContext ctx, string field)
    {
        if (Custom.TryGetValue(type, out var custom)) return custom(node, ctx, field);
        var underlying = Nullable.GetUnderlyingType(type);
        // The inner call starts from the top with the bare type, so a reader registered for T also
        // serves T?.
        if (underlying is not null) return IsNull(node) ? null : Read(underlying, node, ctx, field);

        if (type == typeof(string)) return IsNull(node) ? null : Scalar(node, ctx, field);
        if (type == typeof(bool)) return ReadBool(node, ctx, field);
        if (type == typeof(int)) return ReadInt(node, ctx, field);
        if (type == typeof(float)) return ReadFloat(node, ctx, field);
        // Shares the float reader, as long shares the int reader below, so the narrower type sets
        // the range: 3000000000 is refused for a long field.
        if (type == typeof(double)) return (double)ReadFloat(node, ctx, field);
        if (type == typeof(long)) return (long)ReadInt(node, ctx, field);
        if (type.IsEnum) return ReadEnum(type, node, ctx, field);
        if (type == typeof(Vector2)) { var v = Numbers(node, ctx, field, 2, 2); return new Vector2(v[0], v[1]); }
        // The third number is optional: [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3)) { var v = Numbers(node, ctx, field, 2, 3); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f); }
        if (type == typeof(Vector4)) { var v = Numbers(node, ctx, field, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) { var v = Numbers(node, ctx, field, 3, 3); return Mathx.Euler(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ReadColor(node, ctx, field);
        if (type == typeof(LayerMask)) return ReadMask(node, ctx, field);
        if (type == typeof(SceneEvent)) return SceneEventReader.Read(node, ctx, field);

        if (type == typeof(SceneObject)) return IsNull(node) ? null : Reference(node, ctx, field);
        if (type == typeof(Transform)) return IsNull(node) ? null : Reference(node, ctx, field).Transform;
        // Must stay ahead of the ReadData test at the end, which could otherwise build a new
        // component as plain data instead of finding the one on the referenced object. Collection
        // interfaces are kept out, since their values are lists and not references.
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface && !IsCollection(type))
        {
            if (IsNull(node)) return null;
            var o = Reference(node, ctx, field);
            return o.GetComponent(type) ?? throw ContentException.At(ctx.File, node, field, $"{o.Name} has no {type.Name}");
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            if (IsNull(node)) return null;
            var name = Scalar(node, ctx, field);
            // Load knows only the asset's name, so its error is thrown again with the place in
            // this file that asked for it.
            try { return ctx.Engine.Content.Load(type, name); }
            catch (ContentException e) { throw ContentException.At(ctx.File, node, field, e.Message); }
        }
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            // An empty list gives an empty array, but a blank or null value is refused, because
            // Items takes only a sequence.
            var items = Items(node, ctx, field);
            var array = Array.CreateInstance(elem, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(Read(elem, items[i], ctx, $"{field}[{i}]"), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var items = Items(node, ctx, field);
            for (int i = 0; i < items.Count; i++) list.Add(Read(elem, items[i], ctx, $"{field}[{i}]"));
            return list;
        }
        // Only the project's own types and this assembly's are filled field by field; other types
        // that reach this point are refused.
        if (ctx.Engine.Types.IsOwn(type) || type.Assembly == typeof(ValueReader).Assembly) return ReadData(type, node, ctx, field);
        throw ContentException.At(ctx.File, node, field, $"fields of type {type.Name} cannot be set in files");
    }

    public static bool ReadBool(YamlNode node, ReadContext ctx, string field) =>
        Scalar(node, ctx, field) switch
        {
            "true" or "True" or "yes" => true,
            "false" or "False" or "no" => false,
            var s => throw ContentException.At(ctx.File, node, field, $"\"{s}\" is not true or false"),
        };

    /// <summary>
    /// Takes a sign but no decimal point: "-3" passes, "3.0" does not. A number beyond the int
    /// range gets the same error as text.
    /// </summary>
    public static int ReadInt(YamlNode node, ReadContext ctx, string field)
    {
        var s = Scalar(node, ctx, field);
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw ContentException.At(ctx.File, node, field, $"\"{s}\" is not a whole number");
    }

    public static float ReadFloat(YamlNode node, ReadContext ctx, string field)
    {
        var s = Scalar(node, ctx, field);
        // The parse accepts "NaN" and "Infinity", and turns 1e39 into infinity, so the finite test
        // is what keeps these out of fields. The invariant culture makes "0.5" read alike on every
        // machine.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw ContentException.At(ctx.File, node, field, $"\"{s}\" is not a number");
    }

    static object ReadEnum(Type type, YamlNode node, ReadContext ctx, string field)
    {
        var s = Scalar(node, ctx, field);
        // TryParse also accepts numbers and comma-joined names, so IsDefined is needed to refuse a
        // value that no member has.
        if (Enum.TryParse(type, s, ignoreCase: false, out var v) && Enum.IsDefined(type, v!)) return v!;
        if (int.TryParse(s, out var i) && Enum.IsDefined(type, i)) return Enum.ToObject(type, i);
        throw ContentException.At(ctx.File, node, field, $"\"{s}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    static Color ReadColor(YamlNode node, ReadContext ctx, string field)
    {
        // The node's shape picks the form: a single value is hex text, a list is three or four
        // numbers with alpha 1 when the fourth is left out.
        if (node is YamlScalarNode s)
            return Color.TryParseHex(s.Value ?? "", out var c) ? c : throw ContentException.At(ctx.File, node, field, $"\"{s.Value}\" is not a colour (#rrggbb or #rrggbbaa)");
        var v = Numbers(node, ctx, field, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    static LayerMask ReadMask(YamlNode node, ReadContext ctx, string field)
    {
        // Each name keeps its own node, so an unknown layer is reported at its entry and not at
        // the start of the list.
        var names = node is YamlSequenceNode ? Items(node, ctx, field).Select(n => (n, Scalar(n, ctx, field))).ToList() : new() { (node, Scalar(node, ctx, field)) };
        int mask = 0;
        foreach (var (n, name) in names)
        {
            // The loop goes on after Everything, so later names are still checked. Nothing adds no
            // bits and clears none.
            if (name == "Everything") { mask = ~0; continue; }
            if (name == "Nothing") continue;
            int i = ctx.Engine.Project.LayerIndex(name);
            if (i < 0) throw ContentException.At(ctx.File, n, field, $"unknown layer \"{name}\"");
            // Layers 0 and 3 give 1 | 8 = 9.
            mask |= 1 << i;
        }
        return new LayerMask(mask);
    }

    static SceneObject Reference(YamlNode node, ReadContext ctx, string field)
    {
        var s = Scalar(node, ctx, field);
        // YAML reserves a leading @, so a reference has to stand in quotes in the file.
        if (!s.StartsWith('@')) throw ContentException.At(ctx.File, node, field, $"a reference is written @name or @path/to/object, not \"{s}\"");
        return ctx.ResolveObject(s[1..]) ?? throw ContentException.At(ctx.File, node, field, $"no object \"{s[1..]}\" in this file");
    }

    static object ReadData(Type type, YamlNode node, ReadContext ctx, string field)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, $"{type.Name} is written as a mapping of its fields");
        // Fields the mapping leaves out keep what the constructor gave them. Held as object, a
        // struct stays in one box, so the SetValue calls below change the instance that is
        // returned.
        object target = Activator.CreateInstance(type, nonPublic: true)
            ?? throw ContentException.At(ctx.File, node, field, $"{type.Name} cannot be made");
        foreach (var (key, keyNode, value) in map.Entries(ctx.File))
        {
            // Case is ignored, so "speed" finds Speed, and a field wins over a property of the
            // same name. A property without a setter is refused like an unknown key.
            var f = type.GetField(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            var p = f is null ? type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase) : null;
            if (f is null && (p is null || !p.CanWrite)) throw ContentException.At(ctx.File, keyNode, $"{field}.{key}", $"{type.Name} has no field \"{key}\"");
            var v = Read(f?.FieldType ?? p!.PropertyType, value, ctx, $"{field}.{key}");
            if (f is not null) f.SetValue(target, v);
            else p!.SetValue(target, v);
        }
        return target;
    }

    static bool IsCollection(Type t) => typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>
    /// Only unquoted text counts as null: a blank value or ~ does, while "" or "null" in quotes
    /// stays text.
    /// </summary>
    static bool IsNull(YamlNode node) => node is YamlScalarNode { Value: null or "~" or "null" or "" } s && s.Style == YamlDotNet.Core.ScalarStyle.Plain;

    /// <summary>
    /// Quoting is not looked at here, so "5" in quotes still reads as a number.
    /// </summary>
    static string Scalar(YamlNode node, ReadContext ctx, string field) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw ContentException.At(ctx.File, node, field, "expected a single value");

    static List<YamlNode> Items(YamlNode node, ReadContext ctx, string field) =>
        node is YamlSequenceNode s ? s.Children.ToList() : throw ContentException.At(ctx.File, node, field, "expected a list");

    /// <summary>
    /// The result is as long as the list in the file, which is how callers tell whether an optional
    /// last number was given.
    /// </summary>
    static float[] Numbers(YamlNode node, ReadContext ctx, string field, int min, int max)
    {
        var items = Items(node, ctx, field);
        if (items.Count < min || items.Count > max)
            throw ContentException.At(ctx.File, node, field, min == max ? $"expected {min} numbers" : $"expected {min} to {max} numbers");
        var v = new float[items.Count];
        for (int i = 0; i < v.Length; i++) v[i] = ReadFloat(items[i], ctx, field);
        return v;
    }
}
