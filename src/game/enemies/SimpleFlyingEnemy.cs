// The flying enemy: a short-lived hazard that shows up with a screech, flies straight along its own
// forward axis and is gone after liveTime seconds. Touching it kills the player, and it bursts.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;

namespace Lightless.Game.Enemies;

public sealed class SimpleFlyingEnemy : TriggerEvent
{
    public float speed = 1f;
    public float liveTime = 5f;
    public ObjectTemplate? destroyFX;
    public AudioClip? showUpSound;
    public AudioClip? destroySound;

    bool _shownUp;

    protected override void OnEnabled()
    {
        if (_shownUp) return;
        _shownUp = true;
        SoundManager.PlaySfx(showUpSound);
        Engine.Destroy(SceneObject, liveTime);
    }

    protected override void Tick() => Transform.Position += Transform.Forward * (speed * Engine.Time.DeltaTime);

    public override void OnContactPlayer()
    {
        GameManager.Instance?.Player?.Die(false);
        SoundManager.PlaySfx(destroySound);
        if (destroyFX is not null) Engine.Pool.Spawn(destroyFX, Transform.Position, Quaternion.Identity);
        Engine.Destroy(SceneObject);
    }
}
