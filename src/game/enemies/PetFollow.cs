// A simpler follower: glides to a place beside the player (turned with the player) without path
// finding, and faces the player; a walking pet keeps its own height, a flying one follows the player's.
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Transform = Lightless.Platform.Core.Transform;

namespace Lightless.Game.Enemies;

public sealed class PetFollow : Behaviour
{
    Transform? playerTarget;
    public Vector3 offset = new(1.5f, 0f, -1.5f);
    public float followSpeed = 5f;
    public float stoppingDistance = 0.5f;
    public float rotationSpeed = 10f;
    public bool IsFlying;

    protected override void OnStart() => playerTarget = Engine.FindFirst<PlayerController>()?.Transform;

    protected override void Tick()
    {
        if (!playerTarget.IsAlive()) return;
        var player = playerTarget!.Position;
        var here = Transform.Position;
        var target = player + Vector3.Transform(offset, playerTarget.Rotation);
        if (!IsFlying) target.Y = here.Y;
        if (Vector3.Distance(here, target) <= stoppingDistance) return;
        float dt = Engine.Time.DeltaTime;
        Transform.Position = Vector3.Lerp(here, target, Mathx.Clamp01(followSpeed * dt));
        float dx = player.X - here.X, dz = player.Z - here.Z;
        if (dx == 0f && dz == 0f) return;
        var look = Mathx.LookRotation(new Vector3(dx, 0f, dz), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Mathx.Clamp01(rotationSpeed * dt));
    }
}
