// Removes its object a while after each time it is enabled: effects go (back to the spawn pool
// when they came from it), and hints and indicators (onlyDisactive) switch themselves off until
// they are shown again. The wait is a delayed call of a delegate made with the object, so an
// effect spawned during play costs nothing here.
using Lightless.Platform.Core;

namespace Lightless.Game.World;

public sealed class AutoDestroy : Behaviour
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3f;
    readonly Action expire;

    public AutoDestroy() => expire = Expire;

    protected override void OnEnabled() => Invoke(expire, destroyAfterTime);

    // switched off before its time: the wait starts again when it is shown again
    protected override void OnDisabled() => CancelInvoke(expire);

    void Expire()
    {
        if (onlyDisactive) SceneObject.SetActive(false);
        else Engine.Pool.Despawn(SceneObject);
    }
}
