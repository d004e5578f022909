using System.Reflection;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>The component classes scene files may name: those of the engine's and the game's own assemblies.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> _assemblies = new();

    internal ComponentRegistry(IEnumerable<Assembly> assemblies)
    {
        foreach (var a in assemblies) Add(a);
    }

    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Adds the concrete component classes of an assembly.</summary>
    public void Add(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }

    /// <summary>
    /// A component class by its name, or null. Where several classes share a name, the one class
    /// not nested in another wins; otherwise the name is ambiguous and throws.
    /// </summary>
    public Type? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        if (list.Count == 1) return list[0];
        var topLevel = list.Where(t => !t.IsNested).ToList();
        if (topLevel.Count == 1) return topLevel[0];
        throw new InvalidOperationException($"several component classes are named {name}: {string.Join(", ", list.Select(t => t.FullName))}");
    }

    /// <summary>Whether a class belongs to one of the registered assemblies.</summary>
    public bool IsOwn(Type type) => _assemblies.Contains(type.Assembly);
}
