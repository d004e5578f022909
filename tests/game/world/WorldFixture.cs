// The player's small level with what the world helpers' tests need: trigger volumes on the
// player's trigger layer, plain objects, and a respawn that lets the fresh player settle.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

internal static class WorldFixture
{
    /// <summary>A player standing on ground from x −20 to 60 at the origin.</summary>
    public static PlayerFixture Level(bool recordSounds = false)
    {
        var f = new PlayerFixture(recordSounds: recordSounds);
        f.Ground(0f, -20f, 60f);
        return f;
    }

    /// <summary>A trigger volume on the player's trigger layer with a component to test, set up before it is created.</summary>
    public static T Volume<T>(this PlayerFixture f, Vector3 center, Vector3? size = null, string name = "Volume", Action<T>? setup = null) where T : Component, new()
    {
        var box = f.Box(center, size ?? new Vector3(2f, 3f, 4f), "TriggerPlayer", name: name);
        box.IsTrigger = true;
        box.SceneObject.SetActive(false);
        var c = box.SceneObject.AddComponent<T>();
        setup?.Invoke(c);
        box.SceneObject.SetActive(true);
        return c;
    }

    /// <summary>Puts the player down at x on the ground and lets the contacts come.</summary>
    public static void PlaceAt(this PlayerFixture f, float x, float y = 0.05f)
    {
        f.Player.SetPosition(new Vector2(x, y));
        f.Step(3);
    }

    /// <summary>The player dies where it stands; a respawn starts and runs until the fresh player is in play.</summary>
    public static void Respawn(this PlayerFixture f)
    {
        f.Game.Player!.Die(false);
        f.Step();
        f.Game.InitiateRespawnSequence();
        f.RunSeconds(0.3f);
    }
}
