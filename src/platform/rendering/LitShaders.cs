// Every variant of the lit mesh program, compiled when first drawn with or ahead of need (a loading
// screen compiles a few a frame: software GL takes 5-10 ms for one), and unloaded together. A
// variant is chosen by whether any point light, any spot light and a texture are drawn, so the
// eight of them cover every count of lamps (a program per count held some 60 in one level, each
// over a megabyte of the driver's memory); last comes the one shaded per vertex.
namespace Lightless.Platform.Rendering;

/// <summary>The lit program variants by lamps present and texturing, made on first use or ahead of it.</summary>
internal sealed class LitShaders
{
    /// <summary>How many variants there are.</summary>
    public const int Count = VertexLitIndex + 1;

    // the eight by lamps present and texturing come first
    const int VertexLitIndex = 8;

    readonly LitShader?[] _variants = new LitShader?[Count];
    int _nextAhead;

    /// <summary>Variants compiled and held now.</summary>
    public int Compiled { get; private set; }

    /// <summary>Programs compiled since this set was made, also those compiled again after an unload (a compile during play is a hitch).</summary>
    public int Compiles { get; private set; }

    /// <summary>The variant that draws this many point and spot lights, with or without a texture.</summary>
    public LitShader Get(int points, int spots, bool textured)
    {
        if (points is < 0 or > LitShader.MaxPointLights) throw new ArgumentOutOfRangeException(nameof(points));
        if (spots is < 0 or > LitShader.MaxSpotLights) throw new ArgumentOutOfRangeException(nameof(spots));
        int i = (points > 0 ? 4 : 0) + (spots > 0 ? 2 : 0) + (textured ? 1 : 0);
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
        if (i == VertexLitIndex) return _variants[i] = new LitShader(points: false, spots: false, textured: false, vertexLit: true);
        return _variants[i] = new LitShader(points: (i & 4) != 0, spots: (i & 2) != 0, textured: (i & 1) != 0);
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
