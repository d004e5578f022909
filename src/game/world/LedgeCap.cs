// The lit edge along the top of a wall or crate the player can catch: a strip of the same world
// thickness however the block under it is scaled, sitting on the block's top face.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class LedgeCap : Behaviour
{
    /// <summary>How thick the strip is, in world units.</summary>
    public float thickness = 0.08f;

    protected override void OnCreate()
    {
        float parentHeight = Transform.Parent?.LossyScale.Y ?? 1f;
        if (!(parentHeight > 0f)) return;
        float local = thickness / parentHeight;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, local, s.Z);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0.5f + local / 2f, p.Z);
    }
}
