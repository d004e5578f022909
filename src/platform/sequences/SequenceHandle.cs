// A handle on a sequence started from the pool (Behaviour.RunSequence). The sequence object serves
// later starts once this run ends, so the handle holds the run's generation: once the run ended it
// reports so and stops nothing, whatever the object runs now.
namespace Lightless.Platform.Sequences;

/// <summary>Tells whether one pooled run of a sequence still goes, and stops it.</summary>
public readonly struct SequenceHandle
{
    readonly Sequence? _sequence;
    readonly int _generation;

    internal SequenceHandle(Sequence sequence)
    {
        _sequence = sequence;
        _generation = sequence.Generation;
    }

    /// <summary>True while this run has neither returned nor been stopped.</summary>
    public bool IsRunning => _sequence is { IsDone: false } s && s.Generation == _generation;

    /// <summary>Stops this run if it still goes; a stale handle does nothing.</summary>
    public void Stop()
    {
        if (IsRunning) _sequence!.Stop();
    }
}
