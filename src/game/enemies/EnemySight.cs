// Draws an enemy's sight as a faint beam from its eyes along the way it looks, as far as it notices
// the player or up to the first wall, so the player can see where it is safe to stand. The enemy
// says through IEnemySight whether it is looking; the beam goes out while it does not.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Enemies;

public sealed class EnemySight : Behaviour
{
    /// <summary>Where the beam starts; its x is taken from the enemy.</summary>
    public Transform? eye;
    /// <summary>What stops the beam short.</summary>
    public LayerMask layerAsBlock;
    public LineRenderer? line;

    IEnemySight? _enemy;

    protected override void OnCreate()
    {
        _enemy = GetComponent<IEnemySight>();
        if (line is not null && line.PositionCount < 2) line.PositionCount = 2;
    }

    protected override void LateTick()
    {
        if (line is null) return;
        bool looking = _enemy is { IsLooking: true } && eye is not null;
        if (line.Enabled != looking) line.Enabled = looking;
        if (!looking) return;
        var from = new Vector3(Transform.Position.X, eye!.Position.Y, 0f);
        var direction = new Vector3(_enemy!.SightDirection, 0f, 0f);
        float reach = _enemy.SightReach;
        if (Engine.Physics.Raycast(from, direction, out var hit, reach, layerAsBlock, Lightless.Platform.Physics.QueryTriggers.Ignore))
            reach = hit.Distance;
        line.SetPosition(0, from);
        line.SetPosition(1, from + direction * reach);
    }
}
