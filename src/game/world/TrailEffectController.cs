// A trail that sputters: its emission switches on and off at random short intervals, like sparks
// off a worn wire. The waits count frames against the clock, so the flicker allocates nothing.
using System.Collections;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.World;

public sealed class TrailEffectController : Behaviour
{
    /// <summary>The shortest time between two switches, in seconds.</summary>
    public float min = 0.05f;
    /// <summary>The longest time between two switches, in seconds.</summary>
    public float max = 0.3f;

    TrailRenderer? trailRenderer;

    protected override void OnStart() => StartSequence(FlickerCo());

    IEnumerator FlickerCo()
    {
        trailRenderer = GetComponent<TrailRenderer>();
        while (true)
        {
            float until = Engine.Time.ScaledTotal + Engine.Random.Range(min, max);
            while (Engine.Time.ScaledTotal < until) yield return null;
            if (trailRenderer is not null) trailRenderer.Emitting = !trailRenderer.Emitting;
        }
    }
}
