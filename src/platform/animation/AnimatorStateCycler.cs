// A development tool for looking at rigs: holds the animator on its object (or below it) in each
// of its controller's states in turn, sweeping a blended state's parameter and running a state
// with a speed parameter forwards. Transitions are off while it runs; animation-driven motion is
// undone at each change so the rig stays on its spot.
using System.Numerics;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

/// <summary>Shows every state of an animator in turn (for galleries, not for the game).</summary>
public sealed class AnimatorStateCycler : Component
{
    Animator? _animator;
    int _index = -1;
    float _timer, _hold;
    Vector3 _startPosition;
    Quaternion _startRotation;

    /// <summary>Seconds each state is shown at least; a one-shot state also gets one full pass.</summary>
    public float Interval { get; set; } = 2.5f;

    /// <summary>Seconds of the cross-fade between two states.</summary>
    public float FadeDuration { get; set; } = 0.2f;

    /// <summary>The name of the state shown now, or empty.</summary>
    public string CurrentState => _animator?.Controller is { } c && _index >= 0 ? c.StateArray[_index].Name : "";

    protected internal override void OnStart()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_animator is null)
        {
            Engine.Log.Warning($"{SceneObject.Path} (AnimatorStateCycler): no animator on or under this object");
            return;
        }
        _animator.TransitionsEnabled = false;
        _startPosition = _animator.Transform.LocalPosition;
        _startRotation = _animator.Transform.LocalRotation;
    }

    protected internal override void OnDisabled()
    {
        if (_animator is not null) _animator.TransitionsEnabled = true;
    }

    protected internal override void Tick()
    {
        var controller = _animator?.Controller;
        if (controller is null) return;
        _timer += Engine.Time.DeltaTime;
        if (_index < 0 || _index >= controller.StateArray.Length || _timer >= _hold) Next(controller);
        var state = controller.StateArray[_index];
        if (state.BlendParameter >= 0)
        {
            var motions = state.MotionArray;
            float low = motions[0].Threshold, high = motions[^1].Threshold;
            float wave = 0.5f - 0.5f * MathF.Cos(MathF.Tau * _timer / MathF.Max(_hold, 0.01f));
            _animator!.SetValue(state.BlendParameter, low + (high - low) * wave);
        }
    }

    void Next(AnimatorController controller)
    {
        var animator = _animator!;
        _index = (_index + 1) % controller.StateArray.Length;
        var state = controller.StateArray[_index];
        animator.Transform.LocalPosition = _startPosition;
        animator.Transform.LocalRotation = _startRotation;
        if (state.SpeedParameter >= 0) animator.SetValue(state.SpeedParameter, 1f);
        animator.CrossFade(state.Name, FadeDuration);
        float rate = MathF.Abs(state.Speed * animator.Speed);
        float pass = rate > 0f ? state.Length(0f) / rate : 0f;
        _hold = state.Loop ? MathF.Max(Interval, pass) : MathF.Max(Interval, pass + 0.75f);
        _timer = 0f;
    }
}
