// What a whole recipe passes through after its layers are mixed: a filter, drive, an echo and a
// room, in that order. Each part is optional.
using System.Runtime.CompilerServices;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>The effects applied to a recipe's mix.</summary>
internal sealed class EffectChain
{
    public FilterSettings? Filter;
    public float Drive;
    public EchoSettings? Echo;
    public ReverbSettings? Reverb;

    /// <summary>Seconds of sound the effects add after the dry sound ends.</summary>
    public float Tail => MathF.Max(Echo?.Tail ?? 0f, 0f) + (Reverb?.Tail ?? 0f);

    /// <summary>A running instance; state carries across calls, so a loop can be processed twice to wrap its tail.</summary>
    public Runner Start() => new(this);

    /// <summary>The effects' running state over one signal.</summary>
    public sealed class Runner
    {
        readonly EffectChain _chain;
        readonly float[]? _echoLine;
        readonly Reverb? _reverb;
        Filter _filter;
        int _echoIndex;

        public Runner(EffectChain chain)
        {
            _chain = chain;
            if (chain.Filter is { } f) _filter.Tune(f.Kind, f.Cutoff, f.Resonance);
            if (chain.Echo is { } e) _echoLine = new float[Math.Max(1, (int)(e.Delay * AudioClip.SampleRate))];
            if (chain.Reverb is { } r) _reverb = new Reverb(r);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(Span<float> signal)
        {
            if (_chain.Filter is not null) _filter.Process(signal);
            if (_chain.Drive > 0f) Saturator.Apply(signal, _chain.Drive);
            if (_echoLine is not null)
            {
                var echo = _chain.Echo!;
                for (int i = 0; i < signal.Length; i++)
                {
                    float delayed = _echoLine[_echoIndex];
                    _echoLine[_echoIndex] = signal[i] + delayed * echo.Feedback;
                    _echoIndex = _echoIndex + 1 == _echoLine.Length ? 0 : _echoIndex + 1;
                    signal[i] += delayed * echo.Mix;
                }
            }
            _reverb?.Process(signal);
        }
    }
}
