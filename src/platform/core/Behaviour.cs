// A game script: a component that can also run timed sequences and delayed calls of its own operations.
using System.Collections;

namespace Lightless.Platform.Core;

using Lightless.Platform.Sequences;

/// <summary>A script component of the game: hooks, timed sequences and delayed calls by name.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Starts a timed sequence on a pooled sequence object, so a start allocates nothing of the engine's; the handle goes stale when it ends.</summary>
    public SequenceHandle RunSequence(IEnumerator routine) => Engine.Sequences.StartPooled(this, routine);

    /// <summary>Starts the timed-sequence operation with this name (an operation returning IEnumerator).</summary>
    public Sequence? StartSequence(string operation, object? argument = null) =>
        Engine.Operations.Call(this, operation, argument, argument is not null) as Sequence;

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every running sequence of this behaviour.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Stops the running sequences started from the operation with this name.</summary>
    public void StopSequence(string operation) => Engine.Sequences.StopNamed(this, operation);

    /// <summary>Calls one of this behaviour's own operations by name after a delay in game seconds.</summary>
    public void Invoke(string operation, float delay) => Engine.DelayedCalls.Add(this, operation, delay, -1f);

    /// <summary>Calls a delegate after a delay in game seconds; a delegate kept in a field is called without allocating.</summary>
    public void Invoke(Action call, float delay) => Engine.DelayedCalls.Add(this, call, delay);

    /// <summary>Calls an operation by name after a delay, then again every interval.</summary>
    public void InvokeRepeating(string operation, float delay, float interval) =>
        Engine.DelayedCalls.Add(this, operation, delay, MathF.Max(interval, 0.0001f));

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels pending delayed calls of one operation.</summary>
    public void CancelInvoke(string operation) => Engine.DelayedCalls.Cancel(this, operation);

    /// <summary>Cancels pending delayed calls of one delegate.</summary>
    public void CancelInvoke(Action call) => Engine.DelayedCalls.CancelCall(this, call);

    public bool IsInvoking(string operation) => Engine.DelayedCalls.IsPending(this, operation);
}
