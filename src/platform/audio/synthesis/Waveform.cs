namespace Lightless.Platform.Audio.Synthesis;

/// <summary>The shape of a layer's oscillator.</summary>
internal enum Waveform { Sine, Square, Triangle, Saw, Noise }
