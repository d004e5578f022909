// An animation controller as data: parameters, states, transitions from states and from any
// state, the entry state, and the bones its clips animate. Shared by every animator that uses it;
// loaded from content/animations/<name>.controller.yaml.
namespace Lightless.Platform.Animation;

using Lightless.Platform.Core;

/// <summary>The state machine of an animated object: parameters, states and transitions.</summary>
public sealed class AnimatorController : Asset
{
    readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> _parameterByHash = new();
    readonly Dictionary<string, int> _stateByName = new(StringComparer.Ordinal);

    internal AnimatorController(AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] anyState, int defaultState, string[] bones, BoneChannels[] channels)
    {
        ParameterArray = parameters;
        StateArray = states;
        AnyStateArray = anyState;
        DefaultState = defaultState;
        BoneNameArray = bones;
        ChannelArray = channels;
        for (int i = 0; i < parameters.Length; i++)
        {
            _parameterByName[parameters[i].Name] = i;
            _parameterByHash[parameters[i].Hash] = i;
        }
        for (int i = 0; i < states.Length; i++) _stateByName[states[i].Name] = i;
    }

    internal readonly AnimatorParameter[] ParameterArray;
    internal readonly AnimatorState[] StateArray;
    internal readonly AnimatorTransition[] AnyStateArray;
    internal readonly string[] BoneNameArray;
    internal readonly BoneChannels[] ChannelArray;

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;
    public IReadOnlyList<AnimatorState> States => StateArray;

    /// <summary>Transitions from any state, tried before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    /// <summary>Index of the state the controller starts in.</summary>
    public int DefaultState { get; }

    /// <summary>Names of every bone some clip animates.</summary>
    public IReadOnlyList<string> BoneNames => BoneNameArray;

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int ParameterIndex(string name) => _parameterByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Index of a parameter by the hash of its name, or -1.</summary>
    public int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>Index of a state by name, or -1.</summary>
    public int StateIndex(string name) => _stateByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>A parameter by name, or null.</summary>
    public AnimatorParameter? FindParameter(string name) => ParameterIndex(name) is var i and >= 0 ? ParameterArray[i] : null;
}
