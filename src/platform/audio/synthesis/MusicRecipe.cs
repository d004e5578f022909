// A piece of music for the sequencer: a tempo, instruments, patterns of notes per instrument and a
// song that plays patterns in order. A looping piece renders to exactly one pass of the song, with
// the notes and effects that ring past its end folded back into its start, so the clip loops
// without a seam.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A sequenced piece: tempo, instruments, patterns and their order.</summary>
internal sealed class MusicRecipe
{
    public float Tempo = 90f;
    public int StepsPerBeat = 4;
    public int BeatsPerBar = 4;
    public bool Loop = true;
    public float Peak = 0.6f;
    public EffectChain Effects = new();
    public readonly List<Pattern> Song = new();

    /// <summary>Seconds per step.</summary>
    public float StepSeconds => 60f / (Tempo * StepsPerBeat);

    /// <summary>Steps in one pass of the song.</summary>
    public int TotalSteps
    {
        get
        {
            int n = 0;
            foreach (var p in Song) n += p.Steps;
            return n;
        }
    }

    /// <summary>Renders the piece into float samples.</summary>
    public float[] Render()
    {
        float step = StepSeconds;
        int songSamples = (int)MathF.Round(TotalSteps * step * AudioClip.SampleRate);
        var notes = Schedule(step, out float ringOut);
        int ringSamples = (int)MathF.Ceiling(ringOut * AudioClip.SampleRate) + 1;
        var dry = new float[songSamples + ringSamples];
        RenderNotes(notes, dry, songSamples);

        if (!Loop)
        {
            var full = new float[dry.Length + (int)(Effects.Tail * AudioClip.SampleRate)];
            dry.CopyTo(full, 0);
            Effects.Start().Process(full);
            return Mastering.Finish(full, Peak, ending: true);
        }
        var loop = Looping.Fold(dry, Math.Max(1, songSamples));
        Looping.ApplyEffects(Effects, loop);
        return Mastering.Finish(loop, Peak, ending: false);
    }

    readonly record struct ScheduledNote(Instrument Instrument, int Onset, int End, float Frequency, float Gate, float Velocity, uint Seed);

    // Every note of one pass of the song with its start sample; ringOut is the longest a note sounds.
    List<ScheduledNote> Schedule(float step, out float ringOut)
    {
        var notes = new List<ScheduledNote>();
        ringOut = 0f;
        int at = 0;
        uint seed = 1;
        foreach (var pattern in Song)
        {
            foreach (var track in pattern.Tracks)
            {
                for (int rep = 0; rep * track.Steps < pattern.Steps; rep++)
                {
                    foreach (var n in track.Notes)
                    {
                        int s = rep * track.Steps + n.Step;
                        if (s >= pattern.Steps) continue;
                        float gate = n.Steps * step;
                        int onset = (int)MathF.Round((at + s) * step * AudioClip.SampleRate);
                        float duration = track.Instrument.Duration(gate);
                        int end = onset + (int)MathF.Ceiling(duration * AudioClip.SampleRate) + 1;
                        notes.Add(new ScheduledNote(track.Instrument, onset, end, n.Frequency, gate, n.Velocity * track.Instrument.Gain, seed++));
                        ringOut = MathF.Max(ringOut, duration);
                    }
                }
            }
            at += pattern.Steps;
        }
        return notes;
    }

    // Notes are rendered in parallel: the song is cut into a fixed number of stretches by note
    // onset, each stretch renders its notes into a buffer of its own, and the buffers are summed
    // in order, so the result does not depend on the number of cores.
    static void RenderNotes(List<ScheduledNote> notes, float[] into, int songSamples)
    {
        const int stretches = 16;
        int span = Math.Max(1, (songSamples + stretches - 1) / stretches);
        var parts = new float[stretches][];
        Parallel.For(0, stretches, k =>
        {
            int start = k * span, end = start + span, length = 0;
            foreach (var n in notes)
                if (n.Onset >= start && n.Onset < end) length = Math.Max(length, n.End - start);
            if (length == 0) return;
            var part = new float[length];
            foreach (var n in notes)
            {
                if (n.Onset < start || n.Onset >= end) continue;
                foreach (var layer in n.Instrument.Layers)
                    LayerRenderer.Render(layer, n.Frequency, n.Gate, n.Velocity, part, n.Onset - start, n.Seed);
            }
            parts[k] = part;
        });
        for (int k = 0; k < stretches; k++)
        {
            if (parts[k] is not { } part) continue;
            int start = k * span;
            int length = Math.Min(part.Length, into.Length - start);
            for (int i = 0; i < length; i++) into[start + i] += part[i];
        }
    }
}
