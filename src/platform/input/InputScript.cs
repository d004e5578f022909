// A recorded or written input: timed presses and releases of named actions, each action bound to a
// key. Played on the headless host so a run replays exactly; read from YAML files.
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Input;

using Lightless.Platform.Scenes;

/// <summary>One press or release of an action at a time in seconds from the start of play.</summary>
public readonly record struct InputScriptEvent(float Time, string Action, bool Press);

/// <summary>Timed presses and releases of named actions, with the key each action stands for.</summary>
public sealed class InputScript
{
    readonly Dictionary<string, Key> _actions = new(StringComparer.Ordinal);
    readonly List<InputScriptEvent> _events = new();

    /// <summary>What the script is for, such as "Level 1 finished".</summary>
    public string Description { get; set; } = "";

    /// <summary>Seconds of play within which the script's outcome must be reached.</summary>
    public float TimeLimit { get; set; } = 60f;

    public IReadOnlyDictionary<string, Key> Actions => _actions;

    /// <summary>Events in time order (ties keep the order they were added in).</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>The time of the last event.</summary>
    public float Length => _events.Count == 0 ? 0f : _events[^1].Time;

    public void Bind(string action, Key key) => _actions[action] = key;

    public void Add(float time, string action, bool press)
    {
        if (!_actions.ContainsKey(action)) throw new ArgumentException($"action \"{action}\" has no key");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new InputScriptEvent(time, action, press));
    }

    /// <summary>A press at one time and the release after a hold.</summary>
    public void Tap(float time, string action, float hold)
    {
        Add(time, action, true);
        Add(time + hold, action, false);
    }

    public static InputScript Load(string path, string displayName)
    {
        var root = YamlFile.Load(path, displayName);
        return Read(root, displayName);
    }

    public static InputScript Parse(string text, string displayName = "script.yaml") => Read(YamlFile.Parse(text, displayName), displayName);

    // actions: { right: RightArrow, jump: Space }
    // events:
    //   - [0.5, press, right]
    //   - [1.0, tap, jump, 0.3]       (press, then release after 0.3 s)
    //   - [2.0, release, right]
    static InputScript Read(YamlMappingNode root, string file)
    {
        var script = new InputScript();
        YamlSequenceNode? events = null;
        foreach (var (key, keyNode, value) in root.Entries(file))
        {
            switch (key)
            {
                case "description": script.Description = value.Scalar() ?? ""; break;
                case "timeLimit": script.TimeLimit = Number(file, value, key); break;
                case "actions":
                    if (value is not YamlMappingNode actions) throw ContentException.At(file, value, key, "maps action names to keys");
                    foreach (var (name, nameNode, keyName) in actions.Entries(file))
                    {
                        if (!Enum.TryParse<Key>(keyName.Scalar(), out var k))
                            throw ContentException.At(file, keyName, $"actions.{name}", $"\"{keyName.Scalar()}\" is not a key");
                        script.Bind(name, k);
                    }
                    break;
                case "events":
                    events = value as YamlSequenceNode ?? throw ContentException.At(file, value, key, "must be a list");
                    break;
                default: throw ContentException.At(file, keyNode, key, "unknown key (description, timeLimit, actions, events)");
            }
        }
        if (events is null) return script;
        foreach (var e in events.Children)
        {
            if (e is not YamlSequenceNode parts || parts.Children.Count < 3)
                throw ContentException.At(file, e, "events", "each event is [time, press|release|tap, action, hold for a tap]");
            float time = Number(file, parts.Children[0], "events");
            var kind = parts.Children[1].Scalar();
            var action = parts.Children[2].Scalar() ?? "";
            if (!script._actions.ContainsKey(action)) throw ContentException.At(file, parts.Children[2], "events", $"action \"{action}\" is not in actions");
            switch (kind)
            {
                case "press": script.Add(time, action, true); break;
                case "release": script.Add(time, action, false); break;
                case "tap":
                    if (parts.Children.Count < 4) throw ContentException.At(file, e, "events", "a tap needs its hold time");
                    script.Tap(time, action, Number(file, parts.Children[3], "events"));
                    break;
                default: throw ContentException.At(file, parts.Children[1], "events", $"\"{kind}\" is not press, release or tap");
            }
        }
        return script;
    }

    static float Number(string file, YamlNode node, string field) =>
        float.TryParse(node.Scalar(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && float.IsFinite(v)
            ? v : throw ContentException.At(file, node, field, $"\"{node.Scalar()}\" is not a time in seconds");
}
