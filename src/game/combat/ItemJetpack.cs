// The jetpack lying in the level: touched, the player wears it with a full tank. The pickup is only
// switched off, and stays taken if it is switched on again; a fresh copy can be taken.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Combat;

public class ItemJetpack : TriggerEvent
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
        GameManager.Instance?.Player?.ActiveJetpack(true);
        SceneObject.SetActive(false);
    }
}
