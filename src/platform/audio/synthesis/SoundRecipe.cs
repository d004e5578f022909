// A sound effect recipe: layers mixed together, the effects over the mix, and the peak level the
// result is scaled to. Rendering is deterministic: the same recipe gives the same samples.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A sound effect as layers, effects and a target peak.</summary>
internal sealed class SoundRecipe
{
    public readonly List<SynthLayer> Layers = new();
    public EffectChain Effects = new();

    /// <summary>The loudest sample after rendering, as a fraction of full scale.</summary>
    public float Peak = 0.7f;

    /// <summary>Seconds to cut the sound at; null lets layers and effects ring out.</summary>
    public float? Length;

    /// <summary>Renders to a seamless loop of <see cref="Length"/> seconds: what rings past the end sounds again at the start.</summary>
    public bool Loop;

    /// <summary>Renders the recipe into float samples.</summary>
    public float[] Render()
    {
        float natural = 0f;
        foreach (var layer in Layers) natural = MathF.Max(natural, LayerRenderer.Duration(layer, 0f));
        int rendered = Math.Max(1, (int)((Loop ? natural : Length ?? natural + Effects.Tail) * AudioClip.SampleRate));
        var mix = new float[rendered];
        for (int i = 0; i < Layers.Count; i++)
            LayerRenderer.Render(Layers[i], float.NaN, 0f, 1f, mix, 0, (uint)(i + 1));
        if (Loop)
        {
            mix = Looping.Fold(mix, Math.Max(1, (int)(Length!.Value * AudioClip.SampleRate)));
            Looping.ApplyEffects(Effects, mix);
        }
        else Effects.Start().Process(mix);
        return Mastering.Finish(mix, Peak, ending: !Loop);
    }
}
