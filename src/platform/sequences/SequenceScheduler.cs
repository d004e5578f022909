// Runs timed sequences. A sequence first runs when started, up to its first wait; from the next
// frame on it resumes in step 5 of the frame once its wait is over. Waits count scaled game time
// from the frame after they began, so a 0.5 s wait under time scale 0 never ends. A start through
// RunSequence takes its sequence object from a pool and hands out a handle, not the object, so
// events in play start sequences without the engine allocating.
using System.Collections;

namespace Lightless.Platform.Sequences;

using Lightless.Platform.Core;

/// <summary>Schedules the timed sequences of every behaviour.</summary>
public sealed class SequenceScheduler
{
    readonly Engine _engine;
    readonly List<Sequence> _running = new();
    readonly Dictionary<Behaviour, List<Sequence>> _byOwner = new(ReferenceEqualityComparer.Instance);
    // An owner's list goes when its last sequence ends; kept here, the next start takes it again.
    readonly Stack<List<Sequence>> _spareLists = new();
    // Pooled sequences that ended wait in _ended until the next pass begins, when no routine of theirs
    // can be on the stack (one that stops itself and starts another must not get itself back).
    readonly Stack<Sequence> _free = new();
    readonly List<Sequence> _ended = new();
    long _physicsSteps;
    int _holes;
    bool _inPass;

    internal SequenceScheduler(Engine engine) => _engine = engine;

    /// <summary>Sequences alive now.</summary>
    public int Count => _running.Count - _holes;

    /// <summary>Starts a sequence from the pool; its handle goes stale when it ends, so the object may serve the next start.</summary>
    internal SequenceHandle StartPooled(Behaviour owner, IEnumerator routine, string? operation = null)
    {
        if (_free.TryPop(out var seq)) seq.Reuse(owner, routine, operation);
        else seq = new Sequence(owner, routine, operation) { Pooled = true };
        var handle = new SequenceHandle(seq);
        Run(seq, owner, operation);
        return handle;
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine, string? operation = null)
    {
        var seq = new Sequence(owner, routine, operation);
        Run(seq, owner, operation);
        return seq;
    }

    void Run(Sequence seq, Behaviour owner, string? operation)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Warning($"{owner.SceneObject.Path}: sequence {operation ?? "(routine)"} not started, the object is inactive");
            seq.Stop();
            return;
        }
        if (!_byOwner.TryGetValue(owner, out var list))
            _byOwner[owner] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Sequence>(2);
        list.Add(seq);
        _running.Add(seq);
        Advance(seq);
    }

    internal void StopAll(Behaviour owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        // from the end: each stop takes itself out of the list
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
    }

    internal void StopNamed(Behaviour owner, string operation)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i].Operation == operation) list[i].Stop();
    }

    internal void Detach(Sequence seq)
    {
        if (seq.Pooled) _ended.Add(seq);
        if (_byOwner.TryGetValue(seq.Owner, out var list))
        {
            list.Remove(seq);
            if (list.Count == 0)
            {
                _byOwner.Remove(seq.Owner);
                _spareLists.Push(list);
            }
        }
        int i = _running.IndexOf(seq);
        if (i < 0) return;
        if (_inPass) { _running[i] = null!; _holes++; }
        else _running.RemoveAt(i);
    }

    internal void OnPhysicsStep() => _physicsSteps++;

    /// <summary>Step 5 of the frame: resumes every sequence whose wait is over.</summary>
    internal void Run()
    {
        float scaled = _engine.Time.FrameDelta;
        float unscaled = _engine.Time.UnscaledDeltaTime;
        long frame = _engine.Time.FrameCount;
        foreach (var ended in _ended)
        {
            // a spare sequence holds nothing of its last run, or a level reloaded would stay alive through it
            ended.Release();
            _free.Push(ended);
        }
        _ended.Clear();
        _inPass = true;
        try
        {
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                var seq = _running[i];
                if (seq is null || seq.IsDone || seq.ReadyFrame > frame) continue;
                if (IsWaiting(seq, scaled, unscaled)) continue;
                Advance(seq);
            }
        }
        finally
        {
            _inPass = false;
            if (_holes > 0)
            {
                _running.RemoveAll(static s => s is null);
                _holes = 0;
            }
        }
    }

    bool IsWaiting(Sequence seq, float scaled, float unscaled)
    {
        switch (seq.Waiting)
        {
            case null: return false;
            case WaitSeconds w:
                seq.Remaining -= w.Scaled ? scaled : unscaled;
                return seq.Remaining > 0f;
            case WaitUntil u:
                try { return !u.Condition(); }
                catch (Exception e) { Fail(seq, e); return true; }
            case WaitPhysicsStep:
                return _physicsSteps < seq.ReadyPhysicsStep;
            case Sequence child:
                return !child.IsDone;
            case IWaitable work:
                return !work.IsDone;
            default:
                return false;
        }
    }

    void Advance(Sequence seq)
    {
        while (true)
        {
            bool more;
            try { more = seq.Routine.MoveNext(); }
            catch (Exception e) { Fail(seq, e); return; }
            if (seq.IsDone) return;
            if (!more)
            {
                if (seq.Nested is { Count: > 0 })
                {
                    seq.Routine = seq.Nested.Pop();
                    continue;
                }
                seq.Stop();
                return;
            }
            var current = seq.Routine.Current;
            if (current is IEnumerator inner)
            {
                // a routine yielded directly runs inside this sequence
                (seq.Nested ??= new Stack<IEnumerator>()).Push(seq.Routine);
                seq.Routine = inner;
                continue;
            }
            seq.Waiting = current;
            seq.ReadyFrame = _engine.Time.FrameCount + 1;
            switch (current)
            {
                case WaitSeconds w: seq.Remaining = w.Duration; break;
                case WaitPhysicsStep: seq.ReadyPhysicsStep = _physicsSteps + 1; break;
            }
            return;
        }
    }

    void Fail(Sequence seq, Exception e)
    {
        _engine.ReportHookFailure(seq.Owner, $"sequence {seq.Operation ?? seq.Routine.GetType().Name}", e);
        seq.Stop();
    }
}
