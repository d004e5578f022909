namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

/// <summary>A stored object tree that is copied into the scene at run time.</summary>
public sealed class ObjectTemplate : Asset
{
    internal ObjectTemplate(SceneObject prototype) => Prototype = prototype;

    /// <summary>The template's object tree; never part of the scene and never run.</summary>
    public SceneObject Prototype { get; internal set; }
}
