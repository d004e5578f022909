// Reads sound recipe files: a sound effect is a list of layers with optional effects; every field
// is checked and an unknown or bad one is an error naming the file, the line and the field.
//
//   peak: 0.7                      # loudest sample after rendering (default 0.7)
//   length: 0.5                    # optional cut, seconds
//   loop: true                     # render a seamless loop of exactly length seconds
//   layers:
//     - wave: square               # sine, square, triangle, saw, noise
//       freq: A4                   # Hz or a note name; noise without freq is white noise
//       to: 880                    # sweep target (Hz/note), or glide: 12 (semitones)
//       sweep: exp                 # exp or linear; sweepTime: seconds (default: length)
//       length: 0.2                # seconds held before the release
//       envelope: [0.005, 0.1, 0.5, 0.2]   # attack, decay, sustain level, release (or a mapping)
//       vibrato: { rate: 6, depth: 0.3 }   # depth in semitones; tremolo depth 0..1
//       filter: { type: lowpass, cutoff: 2000, to: 400, q: 1.2 }
//       drive: 0.3, gain: 0.8, unison: 3, detune: 15, duty: 0.5, start: 0.05, transpose: 12
//   filter / drive / echo: { delay: 0.2, feedback: 0.4, mix: 0.3 } / reverb: { size: 0.8, damping: 0.5, mix: 0.3 }
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Reads sound effect and music recipes from their YAML files.</summary>
internal static partial class RecipeReader
{
    const float Forever = float.MaxValue;

    static readonly Dictionary<string, Waveform> Waves = new()
    {
        ["sine"] = Waveform.Sine, ["square"] = Waveform.Square, ["triangle"] = Waveform.Triangle,
        ["saw"] = Waveform.Saw, ["noise"] = Waveform.Noise,
    };

    static readonly Dictionary<string, SweepCurve> Curves = new()
    {
        ["exp"] = SweepCurve.Exponential, ["linear"] = SweepCurve.Linear,
    };

    static readonly Dictionary<string, FilterKind> Filters = new()
    {
        ["lowpass"] = FilterKind.LowPass, ["highpass"] = FilterKind.HighPass, ["bandpass"] = FilterKind.BandPass,
        ["lowpass1"] = FilterKind.OnePoleLowPass, ["highpass1"] = FilterKind.OnePoleHighPass,
    };

    /// <summary>Whether a recipe file holds music (it has a tempo) rather than a sound effect.</summary>
    public static bool IsMusic(YamlMappingNode root) => root.Children.ContainsKey(new YamlScalarNode("tempo"));

    public static SoundRecipe ReadSound(YamlMappingNode root, string file)
    {
        var m = new RecipeMap(root, file, "");
        var recipe = new SoundRecipe
        {
            Peak = m.Number("peak", 0.7f, 0.01f, 0.99f),
            Length = m.OptionalNumber("length", 0.001f, 60f),
            Loop = m.Flag("loop", false),
        };
        if (recipe.Loop && recipe.Length is null) throw m.Error(root, "length", "a looping sound needs its length in seconds");
        ReadLayers(m, recipe.Layers, inInstrument: false);
        recipe.Effects = ReadEffects(m, beatSeconds: null);
        m.RejectUnknown();
        return recipe;
    }

    /// <summary>An instrument: a mapping with layers and an optional gain.</summary>
    public static Instrument ReadInstrument(RecipeMap m)
    {
        var instrument = new Instrument { Gain = m.Number("gain", 1f, 0f, 4f) };
        ReadLayers(m, instrument.Layers, inInstrument: true);
        m.RejectUnknown();
        return instrument;
    }

    static void ReadLayers(RecipeMap m, List<SynthLayer> into, bool inInstrument)
    {
        var list = m.List("layers") ?? throw m.Error(m.Node, m.Field("layers"), "is required: a list of at least one layer");
        if (list.Children.Count == 0) throw m.Error(list, m.Field("layers"), "needs at least one layer");
        for (int i = 0; i < list.Children.Count; i++)
            into.Add(ReadLayer(new RecipeMap(list.Children[i], m.File, $"{m.Field("layers")}[{i}]"), inInstrument));
    }

    static SynthLayer ReadLayer(RecipeMap m, bool inInstrument)
    {
        var layer = new SynthLayer
        {
            Wave = m.Choice("wave", Waveform.Sine, Waves),
            Duty = m.Number("duty", 0.5f, 0.01f, 0.99f),
            Start = m.Number("start", 0f, 0f, 60f),
            Length = m.OptionalNumber("length", 0f, 60f),
            Frequency = m.Pitch("freq"),
            FrequencyTo = m.Pitch("to"),
            Glide = m.Number("glide", 0f, -96f, 96f),
            Transpose = m.Number("transpose", 0f, -96f, 96f),
            Sweep = m.Choice("sweep", SweepCurve.Exponential, Curves),
            SweepTime = m.OptionalNumber("sweepTime", 0.001f, 60f),
            Envelope = ReadEnvelope(m),
            Vibrato = ReadModulation(m.Map("vibrato"), maxDepth: 24f),
            Tremolo = ReadModulation(m.Map("tremolo"), maxDepth: 1f),
            Filter = ReadFilter(m.Map("filter")),
            Drive = m.Number("drive", 0f, 0f, 1f),
            Gain = m.Number("gain", 1f, 0f, 4f),
            Unison = m.Whole("unison", 1, 1, 8),
            Detune = m.Number("detune", 0f, 0f, 100f),
        };
        if (layer.FrequencyTo is not null && m.Raw("glide") is { } glide)
            throw m.Error(glide, m.Field("glide"), "give either to or glide, not both");
        if (!inInstrument && layer.Length is null)
            throw m.Error(m.Node, m.Field("length"), "is required: seconds the layer is held");
        if (!inInstrument && layer.Frequency is null && layer.Wave != Waveform.Noise)
            throw m.Error(m.Node, m.Field("freq"), "is required (only a noise layer may leave it out)");
        if (layer.Frequency is null && layer.FrequencyTo is not null)
            throw m.Error(m.Raw("to")!, m.Field("to"), "a sweep target needs a freq to start from; use glide to sweep a played note");
        m.RejectUnknown();
        return layer;
    }

    static Envelope ReadEnvelope(RecipeMap m)
    {
        var node = m.Raw("envelope");
        if (node is null) return new Envelope();
        var field = m.Field("envelope");
        if (node is YamlSequenceNode list)
        {
            if (list.Children.Count != 4) throw m.Error(node, field, "write [attack, decay, sustain, release]");
            return new Envelope
            {
                Attack = m.NumberOf(list.Children[0], field + ".attack", 0f, 60f),
                Decay = m.NumberOf(list.Children[1], field + ".decay", 0f, 60f),
                Sustain = m.NumberOf(list.Children[2], field + ".sustain", 0f, 1f),
                Release = m.NumberOf(list.Children[3], field + ".release", 0f, 60f),
            };
        }
        var e = new RecipeMap(node, m.File, field);
        var envelope = new Envelope
        {
            Attack = e.Number("attack", 0.005f, 0f, 60f),
            Decay = e.Number("decay", 0.1f, 0f, 60f),
            Sustain = e.Number("sustain", 1f, 0f, 1f),
            Release = e.Number("release", 0.05f, 0f, 60f),
        };
        e.RejectUnknown();
        return envelope;
    }

    static Modulation? ReadModulation(RecipeMap? m, float maxDepth)
    {
        if (m is null) return null;
        var mod = new Modulation
        {
            Rate = m.Number("rate", 5f, 0.01f, 100f),
            Depth = m.Number("depth", 0f, 0f, maxDepth),
            Delay = m.Number("delay", 0f, 0f, 60f),
        };
        m.RejectUnknown();
        return mod;
    }

    static FilterSettings? ReadFilter(RecipeMap? m)
    {
        if (m is null) return null;
        var filter = new FilterSettings
        {
            Kind = m.Choice("type", FilterKind.LowPass, Filters),
            Cutoff = m.Pitch("cutoff") ?? throw m.Error(m.Node, m.Field("cutoff"), "is required: the cutoff in Hz"),
            CutoffTo = m.Pitch("to"),
            Resonance = m.Number("q", 0.707f, 0.1f, 30f),
        };
        m.RejectUnknown();
        return filter;
    }

    /// <summary>The effects keys of a recipe's top level; echo delays may be given in beats when the tempo is known.</summary>
    static EffectChain ReadEffects(RecipeMap m, float? beatSeconds)
    {
        var chain = new EffectChain
        {
            Filter = ReadFilter(m.Map("filter")),
            Drive = m.Number("drive", 0f, 0f, 1f),
        };
        if (m.Map("echo") is { } e)
        {
            float? beats = beatSeconds is null ? null : e.OptionalNumber("beats", 0.01f, 64f);
            chain.Echo = new EchoSettings
            {
                Delay = beats * beatSeconds ?? e.Number("delay", 0.25f, 0.001f, 4f),
                Feedback = e.Number("feedback", 0.35f, 0f, 0.95f),
                Mix = e.Number("mix", 0.3f, 0f, 1f),
            };
            if (beats is not null && e.Raw("delay") is { } both) throw e.Error(both, e.Field("delay"), "give either delay or beats, not both");
            e.RejectUnknown();
        }
        if (m.Map("reverb") is { } r)
        {
            chain.Reverb = new ReverbSettings
            {
                Size = r.Number("size", 0.7f, 0f, 1f),
                Damping = r.Number("damping", 0.5f, 0f, 1f),
                Mix = r.Number("mix", 0.3f, 0f, 1f),
            };
            r.RejectUnknown();
        }
        return chain;
    }
}
