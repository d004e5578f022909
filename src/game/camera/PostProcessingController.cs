// Animates the vignette of the scene's post-processing volume, linearly in scaled time.
using System.Collections;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Camera;

/// <summary>
/// Fades the vignette by one sequence at a time: a request stops the running fade, and the new one
/// starts from whatever intensity that had reached. Without a volume or vignette settings at
/// creation, requests change nothing.
/// </summary>
public sealed class PostProcessingController : Behaviour
{
    public PostProcessVolume? postProcessVolume;
    [Transient] public Vignette? vignette;
    Sequence? vignetteRoutine;

    protected override void OnCreate()
    {
        if (postProcessVolume is not null && postProcessVolume.Profile.TryGetSettings(out Vignette v)) vignette = v;
    }

    public void SmoothVignetteIntensity(float targetIntensity, float duration)
    {
        vignetteRoutine?.Stop();
        var routine = StartSequence(VignetteCo(targetIntensity, duration));
        // a zero duration finishes inside StartSequence and leaves nothing running
        vignetteRoutine = routine.IsDone ? null : routine;
    }

    IEnumerator VignetteCo(float targetIntensity, float duration)
    {
        if (vignette is null) yield break;
        float start = vignette.Intensity;
        float target = Mathx.Clamp01(targetIntensity);
        float elapsed = 0f;
        // A zero or negative duration skips the loop, so the division never sees zero and the
        // target is set at once.
        while (elapsed < duration)
        {
            elapsed += Engine.Time.DeltaTime;
            // From 0.2 to 0.6 over 2 seconds, 0.5 seconds in gives 0.2 + 0.4 * 0.25 = 0.3.
            vignette.Intensity = start + (target - start) * Mathx.Clamp01(elapsed / duration);
            yield return null;
        }
        vignette.Intensity = target;
        vignetteRoutine = null;
    }
}
