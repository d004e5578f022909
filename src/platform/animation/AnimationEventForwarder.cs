// For an animator on a child object of a character: passes its animation events on to the
// behaviours of another object, by default the parent, where the character's scripts live.
namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

/// <summary>Forwards the animation events of the animator on its object to another object's behaviours.</summary>
public sealed class AnimationEventForwarder : Component
{
    /// <summary>The object whose behaviours receive the events; null for the parent.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Where the events go now.</summary>
    public SceneObject? Receiver => Target ?? SceneObject.Parent;
}
