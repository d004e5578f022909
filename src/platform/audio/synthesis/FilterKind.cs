namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Filter responses: resonant two-pole (biquad) ones and gentle one-pole ones.</summary>
internal enum FilterKind { LowPass, HighPass, BandPass, OnePoleLowPass, OnePoleHighPass }
