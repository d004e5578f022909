namespace Lightless.Platform.Audio.Synthesis;

/// <summary>The notes one instrument plays in a pattern; a track shorter than its pattern repeats.</summary>
internal sealed class PatternTrack
{
    public PatternTrack(Instrument instrument, int steps, List<NoteEvent> notes)
    {
        Instrument = instrument;
        Steps = steps;
        Notes = notes;
    }

    public Instrument Instrument { get; }
    public int Steps { get; }
    public List<NoteEvent> Notes { get; }
}
