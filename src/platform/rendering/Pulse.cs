// Makes what stands on its object throb, so danger reads by its beat as well as its colour: the
// glow of its meshes, the alpha of its sprites and the intensity of its lights swing between two
// values on a smooth beat of game time (a paused game holds the beat). The values are absolute, so
// a copy taken mid-beat pulses exactly like the original.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Swings the glow, sprite alpha and light intensity on its object between two values.</summary>
public sealed class Pulse : Component
{
    MeshRenderer? _mesh;
    SpriteRenderer? _sprite;
    Light? _light;

    /// <summary>Beats per second.</summary>
    public float Rate { get; set; } = 1.2f;

    /// <summary>Where in the beat it starts, 0 to 1, so neighbours need not throb together.</summary>
    public float Phase { get; set; }

    /// <summary>The meshes' glow from low to high; (0, 0) leaves it alone.</summary>
    public Vector2 Glow { get; set; }

    /// <summary>The sprites' alpha from low to high; (0, 0) leaves it alone.</summary>
    public Vector2 Alpha { get; set; }

    /// <summary>The lights' intensity from low to high; (0, 0) leaves it alone.</summary>
    public Vector2 Intensity { get; set; }

    /// <summary>Where the beat stands at a game time: 0 at its low, 1 at its high.</summary>
    public float LevelAt(float gameTime)
    {
        float s = MathF.Sin((gameTime * Rate + Phase) * MathF.Tau);
        return 0.5f + 0.5f * s;
    }

    protected internal override void OnEnabled()
    {
        _mesh = SceneObject.GetComponent<MeshRenderer>();
        _sprite = SceneObject.GetComponent<SpriteRenderer>();
        _light = SceneObject.GetComponent<Light>();
        Apply();
    }

    protected internal override void Tick() => Apply();

    void Apply()
    {
        float k = LevelAt(Engine.Time.ScaledTotal);
        if (_mesh is not null && Glow != Vector2.Zero) _mesh.Glow = Mathx.Lerp(Glow.X, Glow.Y, k);
        if (_sprite is not null && Alpha != Vector2.Zero) _sprite.Color = _sprite.Color.WithAlpha(Mathx.Lerp(Alpha.X, Alpha.Y, k));
        if (_light is not null && Intensity != Vector2.Zero) _light.Intensity = Mathx.Lerp(Intensity.X, Intensity.Y, k);
    }
}
