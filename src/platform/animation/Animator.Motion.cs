// Animation-driven motion and animation events of an animator. The root track of the clips played
// this frame gives a displacement and a turn in the object's own axes; a receiver behaviour takes
// them, or they move the transform. Events passed this frame are called by name afterwards.
using System.Numerics;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

public sealed partial class Animator
{
    /// <summary>
    /// Adds one state's root motion between two playback times to delta and turn, clip by clip.
    /// Times count passes of the clip, so 1.25 is a quarter into the second pass. A clip with no
    /// weight or no root track adds nothing, and its share is not handed to the others.
    /// </summary>
    void RootMotionOf(AnimatorState state, double from, double to, ref Vector3 delta, ref Quaternion turn)
    {
        float blend = BlendValue(state);
        var motions = state.MotionArray;
        for (int i = 0; i < motions.Length; i++)
        {
            var clip = motions[i].Clip;
            float w = state.MotionWeight(i, blend);
            if (w <= 0f || !clip.HasRootMotion) continue;
            var d = Vector3.Zero;
            var q = Quaternion.Identity;
            ClipRootDelta(clip, state.Loop, from, to, ref d, ref q);
            delta += d * w;
            // A turn is weighted by going only part of the way from no turn: a 90 degree turn at
            // weight 0.25 adds 22.5 degrees. At full weight the Slerp is skipped and the turn is
            // used as it is.
            turn *= w >= 1f ? q : Quaternion.Slerp(Quaternion.Identity, q, w);
        }
    }

    /// <summary>
    /// Splits the move at the clip's seams, because the root jumps back to its start there and a
    /// plain difference across a seam would undo the pass. Looping from 0.9 to 2.2 gives the
    /// segments 0.9 to 1, one whole pass 0 to 1, and 0 to 0.2.
    /// </summary>
    static void ClipRootDelta(AnimationClip clip, bool loop, double from, double to, ref Vector3 delta, ref Quaternion turn)
    {
        if (!loop)
        {
            // Both ends are held within the clip, so once a clip that does not loop has run out
            // they are equal and the root stays still.
            RootSegment(clip, Clamp01(from), Clamp01(to), ref delta, ref turn);
            return;
        }
        // Floor, not truncation, keeps the fractions within the pass for negative times too: going
        // from 0.2 to -0.1 gives passes 0 and -1 and fractions 0.2 and 0.9, so the segments are
        // 0.2 to 0 and 1 to 0.9.
        long ka = (long)Math.Floor(from), kb = (long)Math.Floor(to);
        float fa = (float)(from - ka), fb = (float)(to - kb);
        if (ka == kb)
        {
            RootSegment(clip, fa, fb, ref delta, ref turn);
            return;
        }
        bool forward = to > from;
        // Whole passes between the first and last partial ones. The cap bounds the work when a
        // huge step crosses many seams; the passes beyond it add no motion.
        long whole = Math.Min(Math.Abs(kb - ka) - 1, MaxLoopsPerFrame);
        RootSegment(clip, fa, forward ? 1f : 0f, ref delta, ref turn);
        for (long k = 0; k < whole; k++) RootSegment(clip, forward ? 0f : 1f, forward ? 1f : 0f, ref delta, ref turn);
        RootSegment(clip, forward ? 0f : 1f, fb, ref delta, ref turn);
    }

    // The root's move between two normalised times, in the axes it had at the first one.
    static void RootSegment(AnimationClip clip, float a, float b, ref Vector3 delta, ref Quaternion turn)
    {
        if (a == b) return;
        clip.SampleRoot(a, out var pa, out var qa);
        clip.SampleRoot(b, out var pb, out var qb);
        var inverse = Quaternion.Conjugate(qa);
        // The step is first taken out of the root's heading at a, then turned by what has been
        // gathered so far, so segments chain end to end. It must come before turn is updated, or
        // the step would be bent by its own turn.
        delta += Vector3.Transform(Vector3.Transform(pb - pa, inverse), turn);
        turn *= inverse * qb;
    }

    /// <summary>
    /// Blends the root motion held by the current and previous playbacks into the frame's
    /// displacement and turn; weight is the current state's share.
    /// </summary>
    void CombineRootMotion(float weight)
    {
        // Cleared before the early return, so no motion of an earlier frame lingers when root
        // motion is off.
        _deltaPosition = Vector3.Zero;
        _deltaRotation = Quaternion.Identity;
        if (!ApplyRootMotion) return;
        var delta = _current.RootDelta;
        var turn = _current.RootTurn;
        if (_fading)
        {
            if (!_fadeFromSnapshot)
            {
                delta = delta * weight + _previous.RootDelta * (1f - weight);
                turn = Quaternion.Slerp(_previous.RootTurn, turn, weight);
            }
            else
            {
                // A frozen pose has no root motion of its own, so the current state's motion grows
                // from standstill with the fade.
                delta *= weight;
                turn = Quaternion.Slerp(Quaternion.Identity, turn, weight);
            }
        }
        // The displacement goes from the object's scaled axes to world axes, using the rotation
        // before this frame's turn. The turn stays in the object's own axes, which is why
        // ApplyMotion multiplies it on the right.
        _deltaPosition = Vector3.Transform(delta * Transform.LossyScale, Transform.Rotation);
        _deltaRotation = turn;
    }

    void ApplyMotion()
    {
        if (!ApplyRootMotion) return;
        var receiver = FindReceiver();
        if (receiver is not null)
        {
            // Once a receiver is found the transform is left alone, even if the receiver throws;
            // the failure is reported and the frame goes on.
            try { receiver.OnRootMotion(_deltaPosition, _deltaRotation); }
            catch (Exception e) { Engine.ReportHookFailure((Component)receiver, nameof(IRootMotionReceiver.OnRootMotion), e); }
            return;
        }
        if (_deltaPosition != Vector3.Zero) Transform.Position += _deltaPosition;
        if (_deltaRotation != Quaternion.Identity) Transform.Rotation *= _deltaRotation;
    }

    /// <summary>
    /// The first live, enabled receiver in component order wins; later ones are not asked.
    /// </summary>
    IRootMotionReceiver? FindReceiver()
    {
        var list = SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IRootMotionReceiver r && !list[i].IsDestroyed && list[i].IsActiveAndEnabled) return r;
        return null;
    }

    /// <summary>
    /// Queues the events passed between two playback times. Only the clip with the greatest weight
    /// is asked, so blended clips that mark the same moment, such as a footstep, do not both fire.
    /// </summary>
    void CollectEvents(AnimatorState state, double from, double to, bool includeStart)
    {
        var events = DominantClip(state).EventArray;
        if (events.Length == 0) return;
        bool forward = to > from;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Length; i++)
                if (Passed(events[i].Time, from, to, forward, includeStart)) Queue(events[i]);
            return;
        }
        long ka = (long)Math.Floor(Math.Min(from, to)), kb = (long)Math.Floor(Math.Max(from, to));
        if (kb - ka > MaxLoopsPerFrame)
        {
            // When too many passes were crossed, the ones nearest to the end time are kept,
            // whichever way playback runs.
            if (forward) ka = kb - MaxLoopsPerFrame;
            else kb = ka + MaxLoopsPerFrame;
        }
        for (long n = 0; n <= kb - ka; n++)
        {
            long k = forward ? ka + n : kb - n;
            for (int i = 0; i < events.Length; i++)
            {
                int e = forward ? i : events.Length - 1 - i;
                // The end of one pass is the start of the next, so an event at 1 is looked for at
                // 0 of the following pass. A step from 0.9 to 1.0 reaches pass 1 and fires it
                // there.
                float t = events[e].Time >= 1f ? 0f : events[e].Time;
                if (Passed(k + t, from, to, forward, includeStart)) Queue(events[e]);
            }
        }
    }

    /// <summary>
    /// The start is left out and the end counted, so an event at 0.3 fires in the step 0.2 to 0.3
    /// and not again in 0.3 to 0.4. includeStart lets in an event exactly at the start, even when
    /// the step has no length.
    /// </summary>
    static bool Passed(double at, double from, double to, bool forward, bool includeStart) =>
        forward ? (at > from || includeStart && at == from) && at <= to
                : (at < from || includeStart && at == from) && at >= to;

    AnimationClip DominantClip(AnimatorState state)
    {
        var motions = state.MotionArray;
        if (motions.Length == 1) return motions[0].Clip;
        float blend = BlendValue(state), best = -1f;
        int pick = 0;
        for (int i = 0; i < motions.Length; i++)
        {
            float w = state.MotionWeight(i, blend);
            // The strict comparison keeps the earlier motion on a tie, and starting from -1 means
            // a motion is picked even if all weights are zero.
            if (w > best) { best = w; pick = i; }
        }
        return motions[pick].Clip;
    }

    void Queue(AnimationEvent e)
    {
        if (_pendingCount == _pendingEvents.Length) Array.Resize(ref _pendingEvents, _pendingEvents.Length * 2);
        _pendingEvents[_pendingCount++] = e;
    }

    /// <summary>
    /// Calls the queued events in order. The count is read afresh on each turn and reset only after
    /// the loop, so an event queued by a called operation is still delivered in this run.
    /// </summary>
    void DispatchEvents()
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            var e = _pendingEvents[i];
            bool received = SendEvent(SceneObject, e);
            // Looked up for each event, since an operation just called may have removed or
            // disabled the forwarder.
            var forwarder = SceneObject.GetComponent<AnimationEventForwarder>();
            if (forwarder is not null && forwarder.IsActiveAndEnabled && forwarder.Receiver is { } target)
                received |= SendEvent(target, e);
            if (!received && FirstWarning(e.Function)) Warn($"animation event {e.Function} has no receiver");
        }
        _pendingCount = 0;
    }

    // Calls the event's operation on every behaviour of an object that has one.
    bool SendEvent(SceneObject target, AnimationEvent e)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool received = false;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Only behaviours that have the operation count as receivers. The destroyed check
            // matters because an earlier call in this loop may have destroyed a later component.
            if (c is not Behaviour || c.IsDestroyed || !OperationInvoker.Has(c, e.Function)) continue;
            received = true;
            Engine.Operations.CallAndForget(c, e.Function, e.Argument, e.Argument is not null);
        }
        return received;
    }

    /// <summary>
    /// Compares as double before narrowing, so a long-running time is clamped without losing
    /// precision first.
    /// </summary>
    static float Clamp01(double v) => v <= 0.0 ? 0f : v >= 1.0 ? 1f : (float)v;
}
