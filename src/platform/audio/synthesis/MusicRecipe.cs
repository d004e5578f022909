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
        // the longest a note rings on, so the buffer holds everything that sounds past the song's end
        float ringOut = 0f;
        foreach (var pattern in Song)
            foreach (var track in pattern.Tracks)
                foreach (var n in track.Notes)
                    ringOut = MathF.Max(ringOut, track.Instrument.Duration(n.Steps * step));
        int dryLength = songSamples + (int)MathF.Ceiling(ringOut * AudioClip.SampleRate) + 1;
        var dry = new float[dryLength];
        RenderNotes(dry, step);

        if (!Loop)
        {
            var full = new float[dryLength + (int)(Effects.Tail * AudioClip.SampleRate)];
            dry.CopyTo(full, 0);
            Effects.Start().Process(full);
            Mastering.Finish(full, Peak, fadeOut: true);
            return full;
        }

        var loop = new float[Math.Max(1, songSamples)];
        for (int i = 0; i < dry.Length; i++) loop[i % loop.Length] += dry[i];
        // the first pass only fills the effects' delay lines with the end of the loop
        var runner = Effects.Start();
        if (Effects.Tail > 0f)
        {
            var warm = (float[])loop.Clone();
            runner.Process(warm);
        }
        runner.Process(loop);
        Mastering.Finish(loop, Peak, fadeOut: false);
        return loop;
    }

    void RenderNotes(float[] into, float step)
    {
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
                        int offset = (int)MathF.Round((at + s) * step * AudioClip.SampleRate);
                        float gate = n.Steps * step;
                        foreach (var layer in track.Instrument.Layers)
                            LayerRenderer.Render(layer, n.Frequency, gate, n.Velocity * track.Instrument.Gain, into, offset, seed++);
                    }
                }
            }
            at += pattern.Steps;
        }
    }
}
