// Bullets in the level: touched, they add to the stored bullet count and are gone; the gun's loaded
// bullets stay as they are (only a gun picked up loads it).
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class ItemBullet : TriggerEvent
{
    public int amount = 1;
    public ObjectTemplate? collectedFX;
    public AudioClip? sound;
    bool isUsed;

    /// <summary>Taken once: a second contact, even in the same frame, does nothing.</summary>
    public override void OnContactPlayer()
    {
        if (isUsed) return;
        isUsed = true;
        GlobalValue.Bullets = GlobalValue.Bullets + amount;
        if (collectedFX is not null) Engine.Pool.Spawn(collectedFX, Transform.Position, Quaternion.Identity);
        SoundManager.PlaySfx(sound);
        Engine.Destroy(SceneObject);
    }
}
