// The parachute lying in the level: touched, it opens on the player's back, and in a wind zone it
// carries the player up rather than letting it sink. It closes when the player leaves the zone it
// was opened in (or the next one, if it was taken outside any). It is placed under a reset object,
// so a respawn brings it back for another ride.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class ItemParachute : TriggerEvent
{
    public ObjectTemplate? collectedFX;
    public AudioClip? sound;
    bool isUsed;

    /// <summary>Taken once: a second contact, even in the same frame, does nothing.</summary>
    public override void OnContactPlayer()
    {
        if (isUsed) return;
        isUsed = true;
        if (collectedFX is not null) Engine.Pool.Spawn(collectedFX, Transform.Position, Quaternion.Identity);
        SoundManager.PlaySfx(sound);
        GameManager.Instance?.Player?.SetParachute(true);
        SceneObject.SetActive(false);
    }
}
