// Removes its object a while after each time it is enabled: effects destroy themselves, and hints
// and indicators (onlyDisactive) switch themselves off until they are shown again.
using System.Collections;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.World;

public sealed class AutoDestroy : Behaviour
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3f;

    protected override void OnEnabled() => StartSequence(DisableCo());

    IEnumerator DisableCo()
    {
        yield return Wait.Seconds(destroyAfterTime);
        if (onlyDisactive) SceneObject.SetActive(false);
        else Engine.Destroy(SceneObject);
    }
}
