// Every variant of the lit mesh program, compiled when first drawn with or ahead of need (a loading
// screen compiles a few a frame: software GL takes 5-10 ms for one), and unloaded together: one per
// count of lamps and texturing, and last the one shaded per vertex.
namespace Lightless.Platform.Rendering;

/// <summary>The lit program variants by light counts and texturing, made on first use or ahead of it.</summary>
internal sealed class LitShaders
{
    /// <summary>How many variants there are.</summary>
    public const int Count = VertexLitIndex + 1;

    // the variants by lamps and texturing come first
    const int VertexLitIndex = (LitShader.MaxPointLights + 1) * (LitShader.MaxSpotLights + 1) * 2;

    readonly LitShader?[] _variants = new LitShader?[Count];
    int _nextAhead;

    /// <summary>Variants compiled and held now.</summary>
    public int Compiled { get; private set; }

    /// <summary>Programs compiled since this set was made, also those compiled again after an unload (a compile during play is a hitch).</summary>
    public int Compiles { get; private set; }

    public LitShader Get(int points, int spots, bool textured)
    {
        int i = (points * (LitShader.MaxSpotLights + 1) + spots) * 2 + (textured ? 1 : 0);
        return _variants[i] ?? Compile(i);
    }

    /// <summary>The variant shaded per vertex (no lamps, no texture).</summary>
    public LitShader GetVertexLit() => _variants[VertexLitIndex] ?? Compile(VertexLitIndex);

    /// <summary>Compiles up to this many variants not yet compiled; returns how many are left.</summary>
    public int CompileAhead(int count)
    {
        for (; _nextAhead < Count && count > 0; _nextAhead++)
        {
            if (_variants[_nextAhead] is not null) continue;
            Compile(_nextAhead);
            count--;
        }
        return Count - Compiled;
    }

    LitShader Compile(int i)
    {
        Compiled++;
        Compiles++;
        if (i == VertexLitIndex) return _variants[i] = new LitShader(0, 0, textured: false, vertexLit: true);
        int textured = i % 2, spots = i / 2 % (LitShader.MaxSpotLights + 1), points = i / 2 / (LitShader.MaxSpotLights + 1);
        return _variants[i] = new LitShader(points, spots, textured == 1);
    }

    public void Unload()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i]?.Unload();
            _variants[i] = null;
        }
        Compiled = 0;
        _nextAhead = 0;
    }
}
