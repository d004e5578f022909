namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>A stored object tree that is copied into the scene at run time.</summary>
public sealed class ObjectTemplate : Asset
{
    internal ObjectTemplate(SceneObject prototype) => Prototype = prototype;

    /// <summary>The template's object tree; never part of the scene and never run.</summary>
    public SceneObject Prototype { get; internal set; }

    /// <summary>How an instance may be placed by its edges; null when the template has no edge form.</summary>
    public TemplateEdges? Edges { get; internal set; }

    /// <summary>The template's named looks ("Slab.brick"), each a copy of it with the look's fields set.</summary>
    public IReadOnlyDictionary<string, ObjectTemplate> Looks { get; internal set; } = new Dictionary<string, ObjectTemplate>();
}
