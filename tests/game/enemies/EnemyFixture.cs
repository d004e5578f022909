// The walking and flying enemies from their level templates beside the real player on a long floor
// (the player's fixture: game manager, level, sounds recorded). An enemy is made switched off, its
// fields set by the test, then switched on, as a level file would set them.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

internal static class EnemyFixture
{
    /// <summary>The player standing at x 0 on a floor from −30 to 30, sounds recorded unless told not to.</summary>
    public static PlayerFixture Floor(float left = -30f, float right = 30f, bool recordSounds = true)
    {
        var f = new PlayerFixture(new Vector3(0f, 0.05f, 0f), recordSounds);
        f.Ground(left: left, right: right);
        f.Settle();
        return f;
    }

    public static T Spawn<T>(this PlayerFixture f, string template, Vector3 at, Action<T>? set = null, Quaternion? rotation = null)
        where T : Component
    {
        var prototype = f.Engine.Content.Load<ObjectTemplate>(template).Prototype;
        var o = f.Engine.InstantiateInactive(prototype, at, rotation ?? Quaternion.Identity);
        var behaviour = o.GetComponent<T>()!;
        set?.Invoke(behaviour);
        o.SetActive(true);
        return behaviour;
    }

    public static MeleeEnemy Melee(this PlayerFixture f, float x, int facing, Action<MeleeEnemy>? set = null) =>
        f.Spawn<MeleeEnemy>("level/MeleeGuard", new Vector3(x, 0.05f, 0f), e =>
        {
            e.horizontalInput = facing;
            set?.Invoke(e);
        });

    public static SimpleEnemy Shooter(this PlayerFixture f, float x, int facing, Action<SimpleEnemy>? set = null) =>
        f.Spawn<SimpleEnemy>("level/ShootingGuard", new Vector3(x, 0.05f, 0f), e =>
        {
            e.horizontalInput = facing;
            set?.Invoke(e);
        });

    public static float X(this Component c) => c.Transform.Position.X;
}
