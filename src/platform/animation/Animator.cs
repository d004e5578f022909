// The animation controller component: plays an AnimatorController on a rig of named bones (child
// objects), driven by named parameters. Each frame, in the Animate stage, the AnimationSystem
// advances it: state times, transitions and cross-fades, the blended pose written to the bones,
// animation-driven motion, and animation events called by name on the object's behaviours.
// Depends on core (components, transforms, operations) and the content library for its assets.
using System.Numerics;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

/// <summary>Plays an animation controller on the bones under its object.</summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    float[] _values = Array.Empty<float>();
    AnimationSystem? _system;
    HashSet<string>? _warned;
    HashSet<int>? _warnedIds;
    internal int SystemSlot = -1;

    /// <summary>The state machine played; setting it starts again from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            RestoreRestPose();
            _controller = value;
            Reset();
        }
    }

    /// <summary>Whether the clips' root tracks move the object (animation-driven motion).</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback rate of the whole controller, multiplying every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Animation-driven displacement of the last frame, in world space (zero while it is off).</summary>
    public Vector3 DeltaPosition => _deltaPosition;

    /// <summary>Animation-driven turn of the last frame.</summary>
    public Quaternion DeltaRotation => _deltaRotation;

    /// <summary>Whether a cross-fade between two states is running.</summary>
    public bool IsInTransition => _fading;

    /// <summary>The identifier of a parameter or state name, usable in place of the name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    public void SetFloat(string name, float value) => Set(Index(name, AnimatorParameterType.Float), value);
    public void SetFloat(int id, float value) => Set(Index(id, AnimatorParameterType.Float), value);
    public float GetFloat(string name) => Get(Index(name, AnimatorParameterType.Float));
    public float GetFloat(int id) => Get(Index(id, AnimatorParameterType.Float));

    public void SetInteger(string name, int value) => Set(Index(name, AnimatorParameterType.Int), value);
    public void SetInteger(int id, int value) => Set(Index(id, AnimatorParameterType.Int), value);
    public int GetInteger(string name) => (int)Get(Index(name, AnimatorParameterType.Int));
    public int GetInteger(int id) => (int)Get(Index(id, AnimatorParameterType.Int));

    public void SetBool(string name, bool value) => Set(Index(name, AnimatorParameterType.Bool), value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(Index(id, AnimatorParameterType.Bool), value ? 1f : 0f);
    public bool GetBool(string name) => Get(Index(name, AnimatorParameterType.Bool)) != 0f;
    public bool GetBool(int id) => Get(Index(id, AnimatorParameterType.Bool)) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => Set(Index(name, AnimatorParameterType.Trigger), 1f);
    public void SetTrigger(int id) => Set(Index(id, AnimatorParameterType.Trigger), 1f);
    public void ResetTrigger(string name) => Set(Index(name, AnimatorParameterType.Trigger), 0f);
    public void ResetTrigger(int id) => Set(Index(id, AnimatorParameterType.Trigger), 0f);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(Index(name, AnimatorParameterType.Trigger)) != 0f;

    /// <summary>Switches to a state at once, from a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f) => CrossFade(state, 0f, normalizedTime);

    /// <summary>Cross-fades to a state over a number of seconds.</summary>
    public void CrossFade(string state, float duration, float normalizedTime = 0f)
    {
        if (_controller is null) return;
        int index = _controller.StateIndex(state);
        if (index < 0)
        {
            if (FirstWarning(state)) Warn($"no state \"{state}\"");
            return;
        }
        EnterState(index, duration, normalizedTime);
    }

    /// <summary>The state played now (during a cross-fade, the state being entered).</summary>
    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (_controller is null) throw new InvalidOperationException($"{SceneObject.Path}: the animator has no controller");
        var state = _controller.StateArray[_current.State];
        return new AnimatorStateInfo(state, (float)_current.Time, StateLength(state));
    }

    /// <summary>Puts the bones back in their rest pose and finds them again (after the rig changed).</summary>
    public void Rebind()
    {
        RestoreRestPose();
        _bound = false;
    }

    protected internal override void OnStart() => Join();

    protected internal override void OnEnabled()
    {
        if (IsStarted) Join();
    }

    protected internal override void OnDisabled() => _system?.Remove(this);

    void Join()
    {
        _system ??= Engine.GetSystem<AnimationSystem>();
        if (_system is null) Warn("no animation system runs in this engine; the animator stays still");
        else _system.Add(this);
    }

    void Reset()
    {
        _values = _controller is null ? Array.Empty<float>() : new float[_controller.ParameterArray.Length];
        if (_controller is not null)
            for (int i = 0; i < _values.Length; i++) _values[i] = _controller.ParameterArray[i].DefaultValue;
        _current = StatePlayback.Start(_controller?.DefaultState ?? 0, 0f);
        _fading = false;
        _bound = false;
        _deltaPosition = Vector3.Zero;
        _deltaRotation = Quaternion.Identity;
    }

    int Index(string name, AnimatorParameterType type)
    {
        if (_controller is null) return -1;
        int i = _controller.ParameterIndex(name);
        return Checked(i, type, name);
    }

    int Index(int id, AnimatorParameterType type)
    {
        if (_controller is null) return -1;
        int i = _controller.ParameterIndex(id);
        if (i < 0)
        {
            if (FirstWarning(id)) Warn($"no parameter with the id {id} in {_controller.AssetName}");
            return -1;
        }
        return Checked(i, type, _controller.ParameterArray[i].Name);
    }

    int Checked(int index, AnimatorParameterType type, string name)
    {
        if (index < 0)
        {
            if (FirstWarning(name)) Warn($"no parameter \"{name}\" in {_controller!.AssetName}");
            return -1;
        }
        var actual = _controller!.ParameterArray[index].Type;
        if (actual == type) return index;
        if (FirstWarning(name)) Warn($"parameter \"{name}\" is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
        return -1;
    }

    // For tools in this assembly that drive parameters by index.
    internal void SetValue(int index, float value) => Set(index, value);

    void Set(int index, float value)
    {
        if (index >= 0) _values[index] = value;
    }

    float Get(int index) => index >= 0 ? _values[index] : 0f;

    // A content mistake is logged once per name, so a per-frame setter neither floods the log nor allocates.
    bool FirstWarning(string key)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(key);
    }

    bool FirstWarning(int id)
    {
        _warnedIds ??= new HashSet<int>();
        return _warnedIds.Add(id);
    }

    void Warn(string message) => Engine.Log.Warning($"{SceneObject.Path} (Animator): {message}");
}
