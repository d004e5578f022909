// Something that follows a transform and wants to hear when it changes instead of checking its
// version every frame (the physics world's static bodies, of which a level holds hundreds).
namespace Lightless.Platform.Core;

internal interface ITransformListener
{
    /// <summary>The transform, or one above it, changed.</summary>
    void TransformChanged();
}
