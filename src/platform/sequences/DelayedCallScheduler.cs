// Delayed calls of a behaviour's own operations, by name or as a delegate, counted in scaled game
// time from the frame after the request. They run in step 5 of the frame, after the sequences.
// Requests are plain entries in lists that keep their room, so a delegate made once (a field) is
// called later without allocating: the way for events in play to wait.
namespace Lightless.Platform.Sequences;

using Lightless.Platform.Core;

/// <summary>Schedules calls of operations (by name or delegate) after a delay.</summary>
public sealed class DelayedCallScheduler
{
    struct Pending
    {
        public Behaviour Owner;
        public string? Operation;
        public Action? Call;
        public float Remaining;
        public float Interval;
        public long ReadyFrame;
        public bool Cancelled;
    }

    readonly Engine _engine;
    readonly List<Pending> _pending = new();
    readonly List<Pending> _added = new();
    bool _inPass;

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    public int Count => _pending.Count + _added.Count;

    internal void Add(Behaviour owner, string operation, float delay, float interval) => Add(owner, operation, null, delay, interval);

    internal void Add(Behaviour owner, Action call, float delay) => Add(owner, null, call, delay, -1f);

    void Add(Behaviour owner, string? operation, Action? call, float delay, float interval)
    {
        var p = new Pending { Owner = owner, Operation = operation, Call = call, Remaining = delay, Interval = interval, ReadyFrame = _engine.Time.FrameCount + 1 };
        if (_inPass) _added.Add(p);
        else _pending.Add(p);
    }

    internal void Cancel(Behaviour owner, string? operation)
    {
        Cancel(_pending, owner, operation, null);
        Cancel(_added, owner, operation, null);
    }

    internal void CancelCall(Behaviour owner, Action call)
    {
        Cancel(_pending, owner, null, call);
        Cancel(_added, owner, null, call);
    }

    static void Cancel(List<Pending> list, Behaviour owner, string? operation, Action? call)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (ReferenceEquals(p.Owner, owner) && (call is null ? operation is null || p.Operation == operation : p.Call == call))
            {
                p.Cancelled = true;
                list[i] = p;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string operation)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && p.Operation == operation) return true;
        foreach (var p in _added)
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && p.Operation == operation) return true;
        return false;
    }

    internal void Run()
    {
        float dt = _engine.Time.FrameDelta;
        long frame = _engine.Time.FrameCount;
        _inPass = true;
        try
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Cancelled || p.ReadyFrame > frame) continue;
                p.Remaining -= dt;
                if (p.Remaining <= 0f && !p.Owner.IsDestroyed)
                {
                    if (p.Interval > 0f) p.Remaining += p.Interval;
                    else p.Cancelled = true;
                    _pending[i] = p;
                    if (p.Call is { } call) CallSafely(p.Owner, call);
                    else _engine.Operations.CallAndForget(p.Owner, p.Operation!, null, false);
                    continue;
                }
                if (p.Owner.IsDestroyed) p.Cancelled = true;
                _pending[i] = p;
            }
        }
        finally
        {
            _inPass = false;
            _pending.RemoveAll(static p => p.Cancelled);
            _pending.AddRange(_added);
            _added.Clear();
        }
    }

    void CallSafely(Behaviour owner, Action call)
    {
        try { call(); }
        catch (Exception e) { _engine.ReportHookFailure(owner, call.Method.Name, e); }
    }
}
