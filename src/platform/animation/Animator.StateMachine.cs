// The per-frame advance of an animator: state times, transitions and cross-fades, animation-driven
// motion and the collection of events that the frame passed. Allocation-free in steady state.
using System.Numerics;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

public sealed partial class Animator
{
    // A frame longer than this many loops of a state fires each event at most this often.
    const int MaxLoopsPerFrame = 16;

    StatePlayback _current;
    StatePlayback _previous;
    bool _fading, _fadeFromSnapshot;
    float _fadeElapsed, _fadeDuration;
    Vector3 _deltaPosition;
    Quaternion _deltaRotation = Quaternion.Identity;
    AnimationEvent[] _pendingEvents = new AnimationEvent[8];
    int _pendingCount;

    // Off while a development tool holds the animator in chosen states.
    internal bool TransitionsEnabled = true;

    /// <summary>Advances by a frame of scaled seconds: times, transitions, pose, motion, then events.</summary>
    internal void Advance(float deltaTime)
    {
        var controller = _controller;
        if (controller is null || controller.StateArray.Length == 0) return;
        if (!_bound) Bind();
        float step = deltaTime * Speed;
        float weight = FadeWeight();
        AdvancePlayback(ref _current, step, collectEvents: true);
        if (_fading && !_fadeFromSnapshot) AdvancePlayback(ref _previous, step, collectEvents: false);
        CombineRootMotion(weight);
        if (_fading)
        {
            _fadeElapsed += MathF.Abs(step);
            if (_fadeElapsed >= _fadeDuration) _fading = false;
        }
        if (TransitionsEnabled) TryTransitions(controller);
        WritePose();
        ApplyMotion();
        DispatchEvents();
    }

    float FadeWeight() => _fading ? Mathx.Clamp01(_fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f) : 1f;

    float BlendValue(AnimatorState state) => state.BlendParameter >= 0 ? _values[state.BlendParameter] : 0f;

    float StateLength(AnimatorState state) => state.Length(BlendValue(state));

    void AdvancePlayback(ref StatePlayback p, float step, bool collectEvents)
    {
        var state = _controller!.StateArray[p.State];
        float rate = state.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter] : 1f);
        float length = StateLength(state);
        double from = p.Time;
        double to = length > 0f ? from + (double)step * rate / length : from;
        if (!state.Loop && to < 0.0) to = 0.0;
        p.PrevTime = from;
        p.Time = to;
        p.RootDelta = Vector3.Zero;
        p.RootTurn = Quaternion.Identity;
        if (to == from) return;
        if (ApplyRootMotion) RootMotionOf(state, from, to, ref p.RootDelta, ref p.RootTurn);
        if (collectEvents) CollectEvents(state, from, to, p.Fresh);
        p.Fresh = false;
    }

    void TryTransitions(AnimatorController controller)
    {
        int current = _current.State;
        var any = controller.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Target == current && !t.CanTransitionToSelf) continue;
            if (t.Excludes(current) || !Passes(t)) continue;
            Take(t);
            return;
        }
        // a state's own transitions wait for the fade into it to end
        if (_fading) return;
        var own = controller.StateArray[current].TransitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            if (!Passes(own[i])) continue;
            Take(own[i]);
            return;
        }
    }

    bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(_values[conditions[i].Parameter])) return false;
        return true;
    }

    // In a looping state an exit time below 1 comes round once per loop; otherwise it is reached once.
    bool ExitTimeReached(float exitTime)
    {
        var state = _controller!.StateArray[_current.State];
        if (state.Loop && exitTime < 1f)
            return Math.Floor(_current.Time - exitTime) > Math.Floor(_current.PrevTime - exitTime);
        return _current.Time >= exitTime;
    }

    void Take(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        var parameters = _controller!.ParameterArray;
        for (int i = 0; i < conditions.Length; i++)
            if (parameters[conditions[i].Parameter].Type == AnimatorParameterType.Trigger) _values[conditions[i].Parameter] = 0f;
        EnterState(t.Target, t.Duration, t.Offset);
    }

    void EnterState(int state, float duration, float offset)
    {
        if (duration <= 0f || !_hasPose)
        {
            _current = StatePlayback.Start(state, offset);
            _fading = false;
            return;
        }
        if (_fading)
        {
            CaptureSnapshot();
            _fadeFromSnapshot = true;
        }
        else
        {
            _previous = _current;
            _fadeFromSnapshot = false;
        }
        _current = StatePlayback.Start(state, offset);
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }
}
