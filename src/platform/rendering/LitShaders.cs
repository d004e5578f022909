// Every variant of the lit mesh program, compiled when first drawn with (software GL compiles one
// in a few milliseconds; a level uses a handful), and unloaded together.
namespace Lightless.Platform.Rendering;

/// <summary>The lit program variants by light counts and texturing, made on first use.</summary>
internal sealed class LitShaders
{
    readonly LitShader?[] _variants = new LitShader?[(LitShader.MaxPointLights + 1) * (LitShader.MaxSpotLights + 1) * 2];

    /// <summary>Variants compiled so far.</summary>
    public int Compiled { get; private set; }

    public LitShader Get(int points, int spots, bool textured)
    {
        int i = (points * (LitShader.MaxSpotLights + 1) + spots) * 2 + (textured ? 1 : 0);
        if (_variants[i] is { } s) return s;
        Compiled++;
        return _variants[i] = new LitShader(points, spots, textured);
    }

    public void Unload()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i]?.Unload();
            _variants[i] = null;
        }
        Compiled = 0;
    }
}
