namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A note of a pattern track: its first step, how many steps it is held, its pitch (Hz; NaN for a hit) and loudness.</summary>
internal readonly record struct NoteEvent(int Step, int Steps, float Frequency, float Velocity);
