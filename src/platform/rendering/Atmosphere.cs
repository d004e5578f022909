// The air of a scene: the sky gradient behind everything, the ambient light from above and below,
// depth fog that swallows the far layers into one colour (brighter towards the sun), low mist, and
// the rim light that outlines dark silhouettes against it. The first live one is in force; without
// one the defaults below apply.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Sky, ambient light, fog, mist and rim light of a scene.</summary>
public sealed class Atmosphere : Component
{
    /// <summary>The values used when a scene has no atmosphere.</summary>
    internal static readonly Atmosphere Defaults = new();

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Palette.Night;

    /// <summary>Sky colour at the bottom of the screen.</summary>
    public Color SkyHorizon { get; set; } = Palette.FogDeep;

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color AmbientSky { get; set; } = new(0.16f, 0.2f, 0.24f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color AmbientGround { get; set; } = new(0.05f, 0.05f, 0.06f);

    public Color FogColor { get; set; } = Palette.Fog;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 10f;

    /// <summary>Distance where fog reaches <see cref="FogMax"/>.</summary>
    public float FogEnd { get; set; } = 90f;

    /// <summary>The most fog can cover (1 hides the far layers entirely).</summary>
    public float FogMax { get; set; } = 0.92f;

    /// <summary>How much fog brightens when looking towards the sun (0 none).</summary>
    public float SunScatter { get; set; } = 0.6f;

    /// <summary>World height below which mist thickens.</summary>
    public float MistHeight { get; set; } = -1f;

    /// <summary>Extra fog at one unit below the mist height (0 no mist).</summary>
    public float MistDensity { get; set; }

    /// <summary>Outline light on the edges of shapes facing away from the camera.</summary>
    public Color RimColor { get; set; } = new(0.35f, 0.45f, 0.5f);

    /// <summary>Sharpness of the rim (higher is a thinner outline).</summary>
    public float RimPower { get; set; } = 3f;

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.Atmospheres.Add(this);

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.Atmospheres.Remove(this);
}
