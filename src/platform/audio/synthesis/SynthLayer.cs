// One voice of a sound recipe or an instrument: an oscillator with its pitch, envelope, wobble,
// filter, drive and gain. In an instrument, a layer without a frequency plays the sequenced note.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>One oscillator voice and how it is shaped.</summary>
internal sealed class SynthLayer
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Square waves: the fraction of each cycle spent high.</summary>
    public float Duty = 0.5f;

    /// <summary>Seconds after the sound (or note) begins.</summary>
    public float Start;

    /// <summary>Seconds the layer is held before its release; in an instrument, null follows the note.</summary>
    public float? Length;

    /// <summary>Hz; null follows the played note (instruments) or means plain white noise.</summary>
    public float? Frequency;

    /// <summary>Hz the pitch sweeps to; exclusive with <see cref="Glide"/>.</summary>
    public float? FrequencyTo;

    /// <summary>Semitones the pitch sweeps by.</summary>
    public float Glide;

    /// <summary>Semitones added to the played note.</summary>
    public float Transpose;

    public SweepCurve Sweep = SweepCurve.Exponential;

    /// <summary>Seconds the pitch and cutoff sweeps take; null is the held length.</summary>
    public float? SweepTime;

    public Envelope Envelope = new();
    public Modulation? Vibrato;
    public Modulation? Tremolo;
    public FilterSettings? Filter;

    /// <summary>Soft saturation from 0 (clean) to 1 (heavy).</summary>
    public float Drive;

    public float Gain = 1f;

    /// <summary>Detuned copies of the oscillator, for width and body.</summary>
    public int Unison = 1;

    /// <summary>Cents between the lowest and highest unison copy.</summary>
    public float Detune;
}
