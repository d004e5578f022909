// The bat lying in the level: touched, the player owns it and holds it (the gun goes away) and the
// bat in the level is gone.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class ItemBat : TriggerEvent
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
        if (player?.meleeAttack is { } bat)
        {
            bat.weaponAvailable = true;
            bat.ShowWeapon(true);
        }
        SoundManager.PlaySfx(sound);
        if (collectedFX is not null) Engine.Pool.Spawn(collectedFX, Transform.Position, Quaternion.Identity);
        if (player?.rangeAttack is { } gun && gun.isWeaponShowing()) gun.ShowWeapon(false);
        Engine.Destroy(SceneObject);
    }
}
