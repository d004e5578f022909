// Copies an object subtree with every component and its member values. References into the copied
// subtree are redirected to the copy; references outside it are kept; plain data is copied deeply.
using System.Collections;
using System.Reflection;

namespace Lightless.Platform.Core;

/// <summary>
/// Works in two passes: CopyTree builds the objects and bare components and records source-to-copy
/// pairs, then Copy fills in member values through those pairs. A member may point to something
/// later in the tree, so filling values during the first pass would miss its copy.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>A detached copy of a subtree (not yet in the scene, no hooks run).</summary>
    public static SceneObject Copy(Engine engine, SceneObject source)
    {
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(engine, source, objects, components);
        var map = new Remap(objects, components);
        foreach (var (from, to) in components)
        {
            to.SetEnabledSilently(from.Enabled);
            foreach (var m in from.TypeInfo.Members) m.Set(to, CopyValue(m.Get(from), m.Type, map));
        }
        return root;
    }

    static SceneObject CopyTree(Engine engine, SceneObject src, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var dst = engine.CreateDetached(src.Name);
        objects[src] = dst;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        // Writes only the flag, whereas SetActive would also notify the engine. A new object
        // starts active, so only inactive ones need it.
        if (!src.ActiveSelf) dst.SetActiveSelfDetached(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // Destroyed components get no map entry, so a reference to one is kept as it was.
            if (c.IsDestroyed) continue;
            var copy = engine.CreateComponentInstance(c.GetType());
            // Attach only sets the owner and extends the list; AddComponent would also call the
            // engine's OnComponentAdded.
            dst.Attach(copy);
            components[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CopyTree(engine, child.SceneObject, objects, components);
            // Keeps the local values set above: a child at local x 2 stays at local x 2 under the
            // copied parent.
            childCopy.Transform.SetParent(dst.Transform, keepWorld: false);
        }
        return dst;
    }

    sealed record Remap(Dictionary<SceneObject, SceneObject> Objects, Dictionary<Component, Component> Components);

    static object? CopyValue(object? value, Type declared, Remap map)
    {
        switch (value)
        {
            case null: return null;
            case string or Asset or Delegate: return value;
            case SceneObject o: return map.Objects.GetValueOrDefault(o, o);
            // Found through the owning object, whose map entry leads to the copy's own transform.
            case Transform t: return map.Objects.TryGetValue(t.SceneObject, out var to) ? to.Transform : t;
            case Component c: return map.Components.GetValueOrDefault(c, c);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, array.Length);
            // With one element inside the subtree and one outside, the new array holds the first
            // one's copy and the original second.
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elem, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, elem, map));
            return list;
        }
        if (IsPlainData(type))
        {
            var copy = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
            // A struct without references is complete as it is. Otherwise copy is the same box as
            // value, and SetValue below writes into that box.
            if (type.IsValueType && !HasReferences(type)) return value;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        // Other types, such as a Dictionary, stay shared with the source.
        return value;
    }

    // Classes and structs of our own assemblies that are not components or assets: copied member by member.
    static bool IsPlainData(Type type)
    {
        if (typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type)) return false;
        var asm = type.Assembly.GetName().Name ?? "";
        if (!asm.StartsWith("Lightless", StringComparison.Ordinal)) return false;
        // A class needs a parameterless constructor, public or not, because CopyValue creates it
        // that way; without one it is shared.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    static bool HasReferences(Type valueType)
    {
        // Primitives must be ruled out before recursing, since int itself has an int field and
        // would never end. A struct of an int and a Vector3 gives false; a string field gives
        // true.
        foreach (var f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !(f.FieldType.IsValueType && !HasReferences(f.FieldType)))
                return true;
        return false;
    }
}
