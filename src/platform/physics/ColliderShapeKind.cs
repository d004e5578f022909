// The kinds of shape a collider's outline can have.
namespace Lightless.Platform.Physics;

/// <summary>The form of a collider's shape: a box, a sphere, a circle in the play plane or an upright-along-its-axis capsule.</summary>
public enum ColliderShapeKind { Box, Sphere, Circle, Capsule }
