// What the engine knows of a component class: which hooks it overrides (so only those are called
// each frame) and which members a scene file or a copy sets. Built once per class by reflection.
using System.Collections.Concurrent;
using System.Reflection;

namespace Lightless.Platform.Core;

/// <summary>Marks a public field or property that scene files and copies leave alone.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TransientAttribute : Attribute { }

/// <summary>A settable member of a component: a public field or a public read-write property.</summary>
public sealed class ComponentMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    internal ComponentMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; }
    internal ComponentMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>Cached facts about a component class.</summary>
public sealed class ComponentType
{
    static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    readonly Dictionary<string, ComponentMember> _byName;
    readonly Dictionary<string, ComponentMember> _byNameIgnoreCase;

    ComponentType(Type type)
    {
        Type = type;
        HasTick = Overrides(type, nameof(Component.Tick));
        HasLateTick = Overrides(type, nameof(Component.LateTick));
        HasPhysicsStep = Overrides(type, nameof(Component.PhysicsStep));
        HasApplicationPause = Overrides(type, nameof(Component.OnApplicationPause), typeof(bool));
        Members = CollectMembers(type);
        _byName = Members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        _byNameIgnoreCase = new Dictionary<string, ComponentMember>(StringComparer.OrdinalIgnoreCase);
        foreach (var m in Members) _byNameIgnoreCase.TryAdd(m.Name, m);
    }

    public static ComponentType Of(Type type) => Cache.GetOrAdd(type, t => new ComponentType(t));

    public Type Type { get; }
    public bool HasTick { get; }
    public bool HasLateTick { get; }
    public bool HasPhysicsStep { get; }
    public bool HasApplicationPause { get; }

    /// <summary>Members set from scene files and copied to copies, in declaration order (base class first).</summary>
    public IReadOnlyList<ComponentMember> Members { get; }

    /// <summary>A member by its exact name, or by a name that differs only in case.</summary>
    public ComponentMember? FindMember(string name) =>
        _byName.TryGetValue(name, out var m) ? m : _byNameIgnoreCase.GetValueOrDefault(name);

    static bool Overrides(Type type, string hook, params Type[] parameters)
    {
        var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    static List<ComponentMember> CollectMembers(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType) chain.Push(t);
        var list = new List<ComponentMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
                if (!f.IsInitOnly && !f.IsDefined(typeof(TransientAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    list.Add(new ComponentMember(f));
            foreach (var p in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
                if (p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0
                    && !p.IsDefined(typeof(TransientAttribute)) && !typeof(Delegate).IsAssignableFrom(p.PropertyType))
                    list.Add(new ComponentMember(p));
        }
        return list;
    }
}
