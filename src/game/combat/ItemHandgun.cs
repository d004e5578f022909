// The handgun lying in the level: touched, the player owns it, holds it (the bat goes away) and it is
// loaded with its full count of bullets, whatever was left; the gun in the level is gone.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class ItemHandgun : TriggerEvent
{
    public AudioClip? sound;
    public ObjectTemplate? collectedFX;
    bool isCollected;

    /// <summary>Taken once: a second contact, even in the same frame, does nothing.</summary>
    public override void OnContactPlayer()
    {
        if (isCollected) return;
        isCollected = true;
        var player = GameManager.Instance?.Player;
        player?.rangeAttack?.SetWeaponAvailable(true);
        SoundManager.PlaySfx(sound);
        if (collectedFX is not null) Engine.Pool.Spawn(collectedFX, Transform.Position, Quaternion.Identity);
        if (player?.meleeAttack is { } bat && bat.meleeHolder is { ActiveInHierarchy: true }) bat.ShowWeapon(false);
        Engine.Destroy(SceneObject);
    }
}
