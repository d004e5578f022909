using System.Reflection;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>The component classes scene files may name: those of the engine's and the game's own assemblies.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> _assemblies = new();

    internal ComponentRegistry(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies) Add(a);
    }

    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Adds the concrete component classes of an assembly; two classes with one name is an error.</summary>
    public void Add(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
            if (_byName.TryGetValue(t.Name, out var other) && other != t)
                throw new InvalidOperationException($"two component classes are named {t.Name}: {other.FullName} and {t.FullName}");
            _byName[t.Name] = t;
        }
    }

    /// <summary>A component class by its name, or null.</summary>
    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Whether a class belongs to one of the registered assemblies.</summary>
    public bool IsOwn(Type type) => _assemblies.Contains(type.Assembly);
}
