// A post-processing volume: while it is live (and has the highest priority of the live ones) its
// profile's effects apply to the whole screen. Its settings are read and written at run time; the
// game animates the vignette's intensity.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Full-screen effects from a profile: vignette, bloom, colour grading.</summary>
public sealed class PostProcessVolume : Component
{
    public PostProcessProfile Profile { get; set; } = new();

    /// <summary>Among live volumes the highest priority applies.</summary>
    public int Priority { get; set; }

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.Volumes.Add(this);

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.Volumes.Remove(this);
}
