// Turns a scene or template file into a detached object tree. First every object and component
// is made, then every field is read, so references may point anywhere in the file. Nothing runs
// until the whole file has been read without error. Repeats and the objects a file makes are
// bounded, so a broken file cannot exhaust memory. A template file may also declare its edge form and
// its named looks (SceneReader.Placement.cs places instances by edges and by lists of positions).
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

internal sealed partial class SceneReader
{
    /// <summary>
    /// ReadObject rejects any key not in this set, so a misspelt key is an error. A new object key
    /// must be added here as well as read somewhere.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "repeat", "parent",
        "look", "at", "at-x", "from", "to", "top", "bottom", "depth", "z",
    };

    /// <summary>Most copies one repeat makes.</summary>
    public const int MaxRepeat = 10_000;

    /// <summary>Most objects one file makes, template copies included, so nested repeats stay bounded too.</summary>
    public const int MaxObjects = 100_000;

    readonly Engine _engine;
    readonly string _file;
    /// <summary>
    /// Field values waiting to be read, in file order. They run only once every object exists,
    /// which lets a reference name an object further down the file.
    /// </summary>
    readonly List<Action> _fieldReads = new();
    /// <summary>
    /// Holds only ids written in this file; the inner objects of a template instance add none. Each
    /// id must be unique across the whole file.
    /// </summary>
    readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    readonly List<SceneObject> _roots = new();
    int _made;

    /// <summary>
    /// Each file gets its own reader, because the ids, roots, queued reads and object count all
    /// belong to a single file.
    /// </summary>
    SceneReader(Engine engine, string file)
    {
        _engine = engine;
        _file = file;
    }

    /// <summary>Reads the root objects of a file; throws <see cref="ContentException"/> on the first problem.</summary>
    public static List<SceneObject> Read(Engine engine, YamlMappingNode root, string file) => ReadFile(engine, root, file, null);

    /// <summary>Reads a template file into <paramref name="into"/>: its one root object, its edge form and its looks.</summary>
    internal static void ReadTemplate(Engine engine, YamlMappingNode root, string file, ObjectTemplate into) => ReadFile(engine, root, file, into);

    /// <summary>
    /// Shared path for scenes and templates: a null template means a scene, which allows only
    /// "objects". Edges and looks are just remembered in the loop, so the keys may come in any
    /// order.
    /// </summary>
    static List<SceneObject> ReadFile(Engine engine, YamlMappingNode root, string file, ObjectTemplate? template)
    {
        var reader = new SceneReader(engine, file);
        YamlSequenceNode? objects = null;
        YamlNode? edges = null, looks = null;
        foreach (var (key, keyNode, value) in root.Entries(file))
        {
            if (key == "objects") objects = value as YamlSequenceNode ?? throw ContentException.At(file, value, key, "must be a list of objects");
            else if (template is not null && key == "edges") edges = value;
            else if (template is not null && key == "looks") looks = value;
            else if (template is null) throw ContentException.At(file, keyNode, key, "unknown key (a scene file holds \"objects\")");
            else throw ContentException.At(file, keyNode, key, "unknown key (a template file holds \"objects\", \"edges\" and \"looks\")");
        }
        if (objects is null) throw ContentException.At(file, root, "objects", "missing");
        foreach (var entry in objects.Children) reader._roots.AddRange(reader.ReadObjectEntry(entry, null, ""));
        // Must follow the loop, so that references find all roots and ids, and precede the looks,
        // which copy the prototype with its fields already set.
        reader.RunFieldReads();
        if (template is null) return reader._roots;
        // Objects are counted after repeats, so a single entry with a repeat count of 2 fails here
        // too.
        if (reader._roots.Count != 1) throw new ContentException(file, 1, "objects", "a template holds exactly one root object");
        template.Prototype = reader._roots[0];
        // Edges come before looks because ReadLooks hands template.Edges on to each look.
        if (edges is not null) template.Edges = TemplateEdges.Read(edges, reader.Context);
        if (looks is not null) template.Looks = reader.ReadLooks(looks, template);
        return reader._roots;
    }

    /// <summary>
    /// The queue is emptied so that ReadLooks can fill and run it again without repeating earlier
    /// reads. A read must not queue another one, since changing the list during the loop makes it
    /// throw.
    /// </summary>
    void RunFieldReads()
    {
        foreach (var read in _fieldReads) read();
        _fieldReads.Clear();
    }

    // Each look is a copy of the template with the look's fields set, read once here so its
    // colours and textures are written in one place.
    Dictionary<string, ObjectTemplate> ReadLooks(YamlNode node, ObjectTemplate template)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(_file, node, "looks", "must map look names to Component.field values");
        var looks = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
        foreach (var (name, keyNode, value) in map.Entries(_file))
        {
            // FindTemplate splits at the last dot after the last slash, so a look called "a.b"
            // could never be found: "level/Slab.a.b" would ask for look "b" of "level/Slab.a".
            if (name.Length == 0 || name.Contains('.') || name.Contains('/')) throw ContentException.At(_file, keyNode, "looks." + name, "a look's name is one word");
            // Each look starts from the plain prototype, so looks do not build on one another.
            var copy = ObjectCopier.Copy(_engine, template.Prototype);
            ReadOverrides(copy, value);
            // Run for each look in turn, so the copy is complete before it is stored.
            RunFieldReads();
            looks[name] = new ObjectTemplate(copy) { Edges = template.Edges };
        }
        return looks;
    }

    /// <summary>
    /// The resolver is bound to this reader, so a lookup sees the ids and roots known when it is
    /// called, not when the context was made.
    /// </summary>
    internal ReadContext Context => new(_engine, _file, ResolveObject);

    // One entry may stand for several objects when it repeats.
    IEnumerable<SceneObject> ReadObjectEntry(YamlNode node, SceneObject? parent, string parentPath)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(_file, node, "objects", "each object is a mapping");
        int count = 1;
        Vector3 step = Vector3.Zero;
        var at = ReadPositionList(map);
        // Either key inside repeat may be left out: the count then stays 1 and the step zero, so a
        // count of 3 without a step stacks three copies in one spot.
        if (Get(map, "repeat") is { } repeat)
        {
            if (at is not null) throw ContentException.At(_file, repeat, "repeat", "an object with a list of positions (at, at-x) cannot repeat too");
            if (repeat is not YamlMappingNode rm) throw ContentException.At(_file, repeat, "repeat", "needs count and step");
            foreach (var (k, kn, v) in rm.Entries(_file))
            {
                if (k == "count") count = ValueReader.ReadInt(v, Context, "repeat.count");
                else if (k == "step") step = (Vector3)ValueReader.Read(typeof(Vector3), v, Context, "repeat.step")!;
                else throw ContentException.At(_file, kn, "repeat." + k, "unknown key (count, step)");
            }
            // The count is checked before the list is allocated with it as capacity.
            if (count < 1) throw ContentException.At(_file, repeat, "repeat.count", "must be at least 1");
            if (count > MaxRepeat) throw ContentException.At(_file, repeat, "repeat.count", $"{count} is more than {MaxRepeat}");
        }
        if (at is not null) count = at.Count;
        var list = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            // The same mapping is read afresh for each copy, so copies share no objects. A step of
            // [2, 0, 0] with count 3 gives X offsets 0, 2 and 4.
            var o = ReadObject(map, parent, parentPath, i, step * i, at?[i]);
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// The order matters: make the object, set its own values, attach it to its parent, read its
    /// children, then apply "set". An error at any point ends the whole read.
    /// </summary>
    SceneObject ReadObject(YamlMappingNode map, SceneObject? parent, string parentPath, int copyIndex, Vector3 offset, ListedPosition? at)
    {
        foreach (var (key, keyNode, _) in map.Entries(_file))
            if (!ObjectKeys.Contains(key)) throw ContentException.At(_file, keyNode, key, "unknown object key");

        SceneObject o;
        ObjectTemplate? template = null;
        var templateNode = Get(map, "template");
        if (templateNode is not null)
        {
            template = FindTemplate(map, templateNode);
            // The template's whole tree is counted before it is copied, so the limit stops the
            // read before those objects are made.
            Count(map, Size(template.Prototype.Transform));
            o = ObjectCopier.Copy(_engine, template.Prototype);
            // These are added to the components the copy already has; changing the fields of
            // existing ones is what "set" is for.
            if (Get(map, "components") is { } extra) ReadComponents(o, extra);
        }
        else
        {
            if (Get(map, "look") is { } lookNode) throw ContentException.At(_file, lookNode, "look", "only a template instance takes a look");
            // Only a plain object must have a name; a template instance keeps the copied one
            // unless the entry gives another.
            var nameNode = Get(map, "name") ?? throw ContentException.At(_file, map, "name", "every object needs a name");
            Count(map, 1);
            o = _engine.CreateDetached(nameNode.Scalar() ?? "");
            if (Get(map, "components") is { } comps) ReadComponents(o, comps);
        }

        if (Get(map, "name") is { } n) o.Name = n.Scalar() ?? o.Name;
        // Copies of "Slab" are named "Slab", "Slab (1)", "Slab (2)", so the plain name still
        // reaches the first one.
        if (copyIndex > 0) o.Name = $"{o.Name} ({copyIndex})";
        var path = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        if (Get(map, "id") is { } idNode)
        {
            var id = idNode.Scalar() ?? "";
            // Ids get the same suffix as names, which keeps repeated objects distinct. The suffix
            // follows the object's own copy number, not its parent's.
            if (copyIndex > 0) id = $"{id} ({copyIndex})";
            if (!_ids.TryAdd(id, o)) throw ContentException.At(_file, idNode, "id", $"id \"{id}\" is used twice");
        }
        if (Get(map, "tag") is { } tagNode)
        {
            var tag = tagNode.Scalar() ?? "";
            if (!_engine.Project.HasTag(tag)) throw ContentException.At(_file, tagNode, "tag", $"unknown tag \"{tag}\"");
            o.Tag = tag;
        }
        if (Get(map, "layer") is { } layerNode)
        {
            var layer = _engine.Project.LayerIndex(layerNode.Scalar() ?? "");
            if (layer < 0) throw ContentException.At(_file, layerNode, "layer", $"unknown layer \"{layerNode.Scalar()}\"");
            o.Layer = layer;
        }
        if (Get(map, "active") is { } activeNode) o.SetActiveSelfDetached(ValueReader.ReadBool(activeNode, Context, "active"));
        // Each value replaces the transform only when its key is given, so a template instance
        // otherwise keeps the prototype's values.
        if (Get(map, "position") is { } pos) o.Transform.LocalPosition = (Vector3)ValueReader.Read(typeof(Vector3), pos, Context, "position")!;
        if (Get(map, "rotation") is { } rot) o.Transform.LocalRotation = (Quaternion)ValueReader.Read(typeof(Quaternion), rot, Context, "rotation")!;
        if (Get(map, "scale") is { } scale) o.Transform.LocalScale = (Vector3)ValueReader.Read(typeof(Vector3), scale, Context, "scale")!;
        // Edges come after the plain values because they adjust the transform as it stands; a
        // listed position then replaces its components, and the repeat offset is added last so
        // that it is not overwritten.
        PlaceByEdges(map, o, template, templateNode);
        if (at is { } listed) o.Transform.LocalPosition = listed.Over(o.Transform.LocalPosition);
        o.Transform.LocalPosition += offset;

        // The values read above are relative to the parent, so they must be kept as local values;
        // keeping the world position would change them.
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        if (Get(map, "parent") is { } under)
        {
            // a child may hang below a part of what it is listed under, such as a hand of a template's rig
            if (parent is null) throw ContentException.At(_file, under, "parent", "only a child object can name a parent below the object it is listed under");
            // Children are attached one by one in file order, so a host listed later under the
            // same parent is not found yet. Parts of a template's copy are already there.
            var host = parent.Find(under.Scalar() ?? "") ?? throw ContentException.At(_file, under, "parent", $"no child \"{under.Scalar()}\" under {parent.Name}");
            o.Transform.SetParent(host.Transform, keepWorld: false);
        }
        if (Get(map, "children") is { } children)
        {
            if (children is not YamlSequenceNode cs) throw ContentException.At(_file, children, "children", "must be a list of objects");
            // Each child attaches itself to this object inside ReadObject, so the returned list is
            // not needed.
            foreach (var c in cs.Children) ReadObjectEntry(c, o, path).ToList();
        }
        // Applied last, so its paths can reach the children just read. Its field reads queue after
        // those of "components", so on the same field the "set" value wins.
        if (Get(map, "set") is { } set) ReadOverrides(o, set);
        return o;
    }

    /// <summary>
    /// Called before the objects are made, with a total that runs across the whole file, so nested
    /// repeats add up against one limit.
    /// </summary>
    void Count(YamlNode at, int objects)
    {
        _made += objects;
        if (_made > MaxObjects) throw ContentException.At(_file, at, "objects", $"the file makes more than {MaxObjects} objects");
    }

    /// <summary>
    /// Counts the object itself and everything below it: a root with two children, one of which has
    /// a child of its own, gives 4.
    /// </summary>
    static int Size(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Size(t.GetChild(i));
        return n;
    }

    void ReadComponents(SceneObject o, YamlNode node)
    {
        if (node is not YamlSequenceNode list) throw ContentException.At(_file, node, "components", "must be a list");
        foreach (var entry in list.Children)
        {
            string? typeName;
            YamlMappingNode? fields = null;
            // A bare name adds the component with its default fields; a mapping names it under
            // "type" and sets fields with its other keys. A missing or empty type fails just below
            // in both forms.
            if (entry is YamlScalarNode s) typeName = s.Value;
            else if (entry is YamlMappingNode m) { fields = m; typeName = Get(m, "type")?.Scalar(); }
            else throw ContentException.At(_file, entry, "components", "each component is a type name or a mapping with a type");
            if (string.IsNullOrEmpty(typeName)) throw ContentException.At(_file, entry, "type", "component needs a type");
            Type? type;
            // The lookup reports trouble in two ways, an exception or null, and both become
            // content errors at this entry.
            try { type = _engine.Types.Find(typeName); }
            catch (InvalidOperationException e) { throw ContentException.At(_file, entry, "type", e.Message); }
            if (type is null) throw ContentException.At(_file, entry, "type", $"unknown component \"{typeName}\"");
            var component = _engine.CreateComponentInstance(type);
            o.Attach(component);
            if (fields is null) continue;
            foreach (var (key, keyNode, value) in fields.Entries(_file))
            {
                if (key == "type") continue;
                if (key == "enabled")
                {
                    // Read at once rather than queued, since a plain true or false refers to no
                    // other object.
                    component.SetEnabledSilently(ValueReader.ReadBool(value, Context, "enabled"));
                    continue;
                }
                // The member is looked up now, so an unknown field name is reported before any
                // queued value is read.
                var member = component.TypeInfo.FindMember(key)
                    ?? throw ContentException.At(_file, keyNode, key, $"{typeName} has no field \"{key}\"");
                DeferRead(component, member, value, $"{typeName}.{key}");
            }
        }
    }

    // "set" on a template instance: "Component.field" on the root or "Child/Path/Component.field".
    void ReadOverrides(SceneObject o, YamlNode node)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(_file, node, "set", "must map Component.field to values");
        foreach (var (key, keyNode, value) in map.Entries(_file))
        {
            // Splits at the last slash, then at the first dot: "Arm/Hand/Light.range" finds the
            // child "Arm/Hand", its component Light and the field "range".
            int slash = key.LastIndexOf('/');
            var target = slash < 0 ? o : o.Find(key[..slash]);
            // Find can return null only for a key with a slash, so slicing the key in the message
            // is within range.
            if (target is null) throw ContentException.At(_file, keyNode, key, $"no child \"{key[..slash]}\" under {o.Name}");
            var componentField = slash < 0 ? key : key[(slash + 1)..];
            int dot = componentField.IndexOf('.');
            if (dot < 0)
            {
                // Without a dot, only these two settings of the object itself are accepted, for
                // the root or for a child such as "Arm/position". They take effect at once.
                if (componentField == "active") { target.SetActiveSelfDetached(ValueReader.ReadBool(value, Context, key)); continue; }
                if (componentField == "position") { target.Transform.LocalPosition = (Vector3)ValueReader.Read(typeof(Vector3), value, Context, key)!; continue; }
                throw ContentException.At(_file, keyNode, key, "expected Component.field");
            }
            var typeName = componentField[..dot];
            var field = componentField[(dot + 1)..];
            // Matches the exact class name without namespace, so a base class name does not match.
            // With several of one type, the first is changed.
            var component = target.ComponentList.FirstOrDefault(c => c.GetType().Name == typeName)
                ?? throw ContentException.At(_file, keyNode, key, $"{target.Name} has no component {typeName}");
            if (field == "enabled") { component.SetEnabledSilently(ValueReader.ReadBool(value, Context, key)); continue; }
            var member = component.TypeInfo.FindMember(field) ?? throw ContentException.At(_file, keyNode, key, $"{typeName} has no field \"{field}\"");
            DeferRead(component, member, value, key);
        }
    }

    /// <summary>
    /// Queues the read with all it needs; RunFieldReads later converts the value and assigns it.
    /// The field text serves only to name the place in errors.
    /// </summary>
    void DeferRead(Component component, ComponentMember member, YamlNode value, string field) =>
        _fieldReads.Add(() =>
        {
            object? v = ValueReader.Read(member.Type, value, Context, field);
            // A setter called through reflection has its exception wrapped, so the inner message
            // is the one shown. Either failure is reported at the value's place in the file.
            try { member.Set(component, v); }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
            {
                throw ContentException.At(_file, value, field, (e.InnerException ?? e).Message);
            }
        });

    // "@name" refers to an object with that id, else to a path from a root of the file.
    SceneObject? ResolveObject(string reference)
    {
        // An id wins over a root of the same name.
        if (_ids.TryGetValue(reference, out var byId)) return byId;
        int slash = reference.IndexOf('/');
        var rootName = slash < 0 ? reference : reference[..slash];
        // Roots may share a name, so a path such as "Room/Door" is tried in each "Room" until one
        // has a "Door". A bare name gives the first match, and null means nothing fits.
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var found = r.Find(reference[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// YAML nodes compare by content, so a fresh scalar finds the key. Null means the key is
    /// absent; a key written with no value still yields a node.
    /// </summary>
    static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
}

/// <summary>What a value reader needs: the engine, the file for errors, and reference resolution.</summary>
public sealed record ReadContext(Engine Engine, string File, Func<string, SceneObject?> ResolveObject);
