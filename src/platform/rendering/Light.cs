// A light of the scene: the directional sun, point lamps, and spot lights (searchlights and watch
// lights) whose cone is also drawn as a faint additive beam. Lights shine along the object's
// forward axis (+z local).
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>A directional, point or spot light; spot lights also draw a visible beam.</summary>
public sealed class Light : Component
{
    /// <summary>Sun, lamp or cone (named Kind because "type" names the component in scene files).</summary>
    public LightType Kind { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier of the colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>World units beyond which a point or spot light gives nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Fraction of the cone (0 to 1) lit at full strength before the edge fades out.</summary>
    public float SpotSoftness { get; set; } = 0.3f;

    /// <summary>Spot lights only: draw the beam as a faint glowing cone.</summary>
    public bool ShowBeam { get; set; } = true;

    /// <summary>Brightness of the drawn beam.</summary>
    public float BeamIntensity { get; set; } = 0.3f;

    /// <summary>Length of the drawn beam; 0 uses the range.</summary>
    public float BeamLength { get; set; }

    /// <summary>The direction the light shines in the world.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.Lights.Add(this);

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.Lights.Remove(this);
}
