namespace Lightless.Platform.Audio.Synthesis;

/// <summary>How a pitch or cutoff sweep moves from its start to its end value.</summary>
internal enum SweepCurve { Linear, Exponential }
