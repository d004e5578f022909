// A coin in the level: touched, it adds to the coins the player keeps (spent in the shop) and is gone.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class ItemCoin : TriggerEvent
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
        GlobalValue.SavedCoins = GlobalValue.SavedCoins + amount;
        GameManager.Instance?.AddFoundCoins(amount);
        if (collectedFX is not null) Engine.Pool.Spawn(collectedFX, Transform.Position, Quaternion.Identity);
        SoundManager.PlaySfx(sound);
        Engine.Destroy(SceneObject);
    }
}
