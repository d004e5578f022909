// Reads a controller file (content/animations/<name>.controller.yaml): parameters with their
// kinds, the default state, states (a clip or a blend of clips, loop, speed, tag) and transitions
// with conditions written as short texts ("isGrounded", "!isDead", "speed > 0.1", "inputY == 1").
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Animation;

using Lightless.Platform.Scenes;

/// <summary>
/// Turns one parsed YAML mapping into an AnimatorController in which names have become indices:
/// transitions and blends refer to states and parameters by position, and clip tracks refer to
/// bones the same way. Read drives the work in dependency order: parameters, then states, then
/// transitions, each step looking names up in the lists built before it. One BoneTable is passed
/// down through the state and blend readers to Motion, so clips from different states share one
/// bone numbering. Errors the reader detects are thrown as a ContentException tied to the offending
/// node, so no partly built controller is returned.
/// </summary>
internal static class ControllerReader
{
    const float DefaultDuration = 0.1f;

    public static AnimatorController Read(YamlMappingNode root, ReadContext ctx)
    {
        // The sections are only collected here and read after the loop, so they may stand in any
        // order in the file even though states need the parameters and transitions need both.
        YamlNode? parameters = null, states = null, transitions = null, defaultNode = null;
        foreach (var (key, keyNode, value) in root.Entries(ctx.File))
        {
            switch (key)
            {
                case "parameters": parameters = value; break;
                case "states": states = value; break;
                case "transitions": transitions = value; break;
                case "default": defaultNode = value; break;
                default: throw ContentException.At(ctx.File, keyNode, key, "unknown key (parameters, default, states, transitions)");
            }
        }
        var paramList = ReadParameters(parameters, ctx);
        var bones = new BoneTable();
        // This call also fills the bone table as it loads clips, so the table is complete only
        // once it returns.
        var stateList = ReadStates(states ?? throw ContentException.At(ctx.File, root, "states", "a controller needs at least one state"), ctx, paramList, bones);
        // With no default key the first state listed is the default.
        int defaultState = 0;
        if (defaultNode is not null)
        {
            defaultState = stateList.FindIndex(s => s.Name == defaultNode.Scalar());
            if (defaultState < 0) throw ContentException.At(ctx.File, defaultNode, "default", $"no state \"{defaultNode.Scalar()}\"");
        }
        var any = new List<AnimatorTransition>();
        // One list per state, at the same index as in stateList. ReadTransition adds to them by
        // state index, so stateList must not be reordered or resized from here on.
        var byState = stateList.Select(_ => new List<AnimatorTransition>()).ToArray();
        if (transitions is not null)
        {
            if (transitions is not YamlSequenceNode seq) throw ContentException.At(ctx.File, transitions, "transitions", "must be a list");
            foreach (var t in seq.Children) ReadTransition(t, ctx, paramList, stateList, any, byState);
        }
        // States are built before the transitions that name them can be resolved, so their
        // transitions are attached last. A state without any gets an empty array, and each array
        // keeps the order of the file.
        for (int i = 0; i < stateList.Count; i++) stateList[i].TransitionArray = byState[i].ToArray();
        return new AnimatorController(paramList.ToArray(), stateList.ToArray(), any.ToArray(), defaultState, bones.Names.ToArray(), bones.Channels.ToArray());
    }

    static List<AnimatorParameter> ReadParameters(YamlNode? node, ReadContext ctx)
    {
        var list = new List<AnimatorParameter>();
        if (node is null) return list;
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, "parameters", "must map names to kinds");
        foreach (var (name, _, value) in map.Entries(ctx.File))
        {
            var field = $"parameters.{name}";
            // A parameter has a short form, speed: float, and a long one, speed: { type: float,
            // default: 1 }. In the short form the value itself is the type node.
            YamlNode typeNode = value;
            YamlNode? defaultNode = null;
            if (value is YamlMappingNode pm)
            {
                // Cleared so that a long form without a type key is caught after the loop instead
                // of the mapping itself being read as the type.
                typeNode = null!;
                foreach (var (k, kn, v) in pm.Entries(ctx.File))
                {
                    if (k == "type") typeNode = v;
                    else if (k == "default") defaultNode = v;
                    else throw ContentException.At(ctx.File, kn, $"{field}.{k}", "unknown key (type, default)");
                }
                if (typeNode is null) throw ContentException.At(ctx.File, value, field, "needs a type");
            }
            var type = typeNode.Scalar() switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                var s => throw ContentException.At(ctx.File, typeNode, field, $"\"{s}\" is not float, int, bool or trigger"),
            };
            // A default of any kind is held as one float: a bool becomes 1 or 0, and a parameter
            // without a default starts at 0.
            float def = 0f;
            if (defaultNode is not null)
                def = type switch
                {
                    AnimatorParameterType.Float => ValueReader.ReadFloat(defaultNode, ctx, field),
                    AnimatorParameterType.Int => ValueReader.ReadInt(defaultNode, ctx, field),
                    AnimatorParameterType.Bool => ValueReader.ReadBool(defaultNode, ctx, field) ? 1f : 0f,
                    _ => throw ContentException.At(ctx.File, defaultNode, field, "a trigger starts unset"),
                };
            // Lookups by name take the first match, so a second parameter of the same name could
            // never be reached.
            if (list.Any(p => p.Name == name)) throw ContentException.At(ctx.File, value, field, "named twice");
            list.Add(new AnimatorParameter(name, type, def));
        }
        return list;
    }

    static List<AnimatorState> ReadStates(YamlNode node, ReadContext ctx, List<AnimatorParameter> parameters, BoneTable bones)
    {
        if (node is not YamlMappingNode map || map.Children.Count == 0) throw ContentException.At(ctx.File, node, "states", "must map state names to states");
        var list = new List<AnimatorState>();
        foreach (var (name, _, value) in map.Entries(ctx.File))
        {
            var field = $"states.{name}";
            if (value is not YamlMappingNode sm) throw ContentException.At(ctx.File, value, field, "a state is a mapping");
            var motions = new List<StateMotion>();
            // Both are indices into the parameter list, with -1 meaning none, because 0 is a valid
            // index.
            int blendParameter = -1, speedParameter = -1;
            // Kept nullable to tell a missing key from an explicit false: only a missing one falls
            // back to the clip's own setting.
            bool? loop = null;
            float speed = 1f;
            string tag = "";
            foreach (var (key, keyNode, v) in sm.Entries(ctx.File))
            {
                var f = $"{field}.{key}";
                switch (key)
                {
                    case "clip": motions.Add(Motion(v, ctx, f, 0f, bones)); break;
                    case "blend": blendParameter = ReadBlend(v, ctx, f, parameters, motions, bones); break;
                    case "loop": loop = ValueReader.ReadBool(v, ctx, f); break;
                    case "speed": speed = ValueReader.ReadFloat(v, ctx, f); break;
                    case "speedParameter": speedParameter = NumberParameter(v, ctx, f, parameters); break;
                    case "tag": tag = v.Scalar() ?? ""; break;
                    default: throw ContentException.At(ctx.File, keyNode, f, "unknown key (clip, blend, loop, speed, speedParameter, tag)");
                }
            }
            if (motions.Count == 0) throw ContentException.At(ctx.File, value, field, "a state needs a clip or a blend");
            if (blendParameter < 0 && motions.Count > 1) throw ContentException.At(ctx.File, value, field, "give a clip or a blend, not both");
            // The count before the add is the position the state is about to take, which keeps its
            // index equal to its place in the list. When the state has just a blend, motions[0] is
            // the clip with the lowest threshold, so that clip supplies the missing loop setting.
            list.Add(new AnimatorState(list.Count, name, tag, motions.ToArray(), blendParameter, loop ?? motions[0].Clip.Loop, speed, speedParameter));
        }
        return list;
    }

    /// <summary>
    /// Adds the blend's clips to the state's motions in ascending threshold order and returns the
    /// index of the parameter that drives them. It returns only after finding a parameter and at
    /// least two clips, so the result is never -1.
    /// </summary>
    static int ReadBlend(YamlNode node, ReadContext ctx, string field, List<AnimatorParameter> parameters, List<StateMotion> motions, BoneTable bones)
    {
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, "a blend is { parameter, clips }");
        int parameter = -1;
        YamlSequenceNode? clips = null;
        foreach (var (key, keyNode, v) in map.Entries(ctx.File))
        {
            if (key == "parameter") parameter = NumberParameter(v, ctx, $"{field}.parameter", parameters);
            else if (key == "clips") clips = v as YamlSequenceNode ?? throw ContentException.At(ctx.File, v, $"{field}.clips", "must be a list of { clip, threshold }");
            else throw ContentException.At(ctx.File, keyNode, $"{field}.{key}", "unknown key (parameter, clips)");
        }
        if (parameter < 0 || clips is null || clips.Children.Count < 2) throw ContentException.At(ctx.File, node, field, "a blend needs a parameter and at least two clips");
        var list = new List<StateMotion>();
        foreach (var c in clips.Children)
        {
            if (c is not YamlMappingNode cm) throw ContentException.At(ctx.File, c, field, "each blended clip is { clip, threshold }");
            YamlNode? clipNode = null;
            // Nullable because 0 is an ordinary threshold, for instance for an idle clip at speed
            // 0, and must differ from a forgotten one.
            float? threshold = null;
            foreach (var (k, kn, v) in cm.Entries(ctx.File))
            {
                if (k == "clip") clipNode = v;
                else if (k == "threshold") threshold = ValueReader.ReadFloat(v, ctx, $"{field}.threshold");
                else throw ContentException.At(ctx.File, kn, $"{field}.{k}", "unknown key (clip, threshold)");
            }
            if (clipNode is null || threshold is null) throw ContentException.At(ctx.File, c, field, "each blended clip needs a clip and a threshold");
            list.Add(Motion(clipNode, ctx, field, threshold.Value, bones));
        }
        list.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
        // After the sort equal thresholds are neighbours, so comparing each with the one before is
        // enough: 2, 0, 2 becomes 0, 2, 2 and fails at the last. A threshold is where one clip
        // plays alone, which two clips cannot both do.
        for (int i = 1; i < list.Count; i++)
            if (list[i].Threshold == list[i - 1].Threshold) throw ContentException.At(ctx.File, clips, field, "two clips have one threshold");
        motions.AddRange(list);
        return parameter;
    }

    /// <summary>
    /// Loads the clip and registers its bones in the shared table. A clip used by several states
    /// goes through here each time, but its bones keep the indices they got first.
    /// </summary>
    static StateMotion Motion(YamlNode node, ReadContext ctx, string field, float threshold, BoneTable bones)
    {
        var name = node.Scalar();
        if (string.IsNullOrEmpty(name)) throw ContentException.At(ctx.File, node, field, "expected a clip name such as player/idle");
        AnimationClip clip;
        try { clip = ctx.Engine.Content.Load<AnimationClip>(name); }
        catch (ContentException e) { throw ContentException.At(ctx.File, node, field, e.Message); }
        // Maps the clip's track order to controller bone indices. If the table already holds hand
        // at 0 and hip at 1, a clip with tracks hip, hand, head gets 1, 0, 2, and head is added to
        // the table.
        var map = new int[clip.TrackArray.Length];
        for (int i = 0; i < map.Length; i++) map[i] = bones.Add(clip.TrackArray[i]);
        return new StateMotion(clip, threshold, map);
    }

    /// <summary>
    /// Finds a parameter that can drive a blend or a speed. Bools and triggers are refused, and a
    /// failed lookup throws, so callers can keep -1 for a key that was not given.
    /// </summary>
    static int NumberParameter(YamlNode node, ReadContext ctx, string field, List<AnimatorParameter> parameters)
    {
        var name = node.Scalar();
        int i = parameters.FindIndex(p => p.Name == name);
        if (i < 0) throw ContentException.At(ctx.File, node, field, $"no parameter \"{name}\"");
        if (parameters[i].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
            throw ContentException.At(ctx.File, node, field, $"\"{name}\" is not a float or int parameter");
        return i;
    }

    /// <summary>
    /// Turns one entry of the list into either a single transition in the any list or one
    /// transition for each source state, added to that state's own list.
    /// </summary>
    static void ReadTransition(YamlNode node, ReadContext ctx, List<AnimatorParameter> parameters, List<AnimatorState> states, List<AnimatorTransition> any, List<AnimatorTransition>[] byState)
    {
        const string field = "transitions";
        if (node is not YamlMappingNode map) throw ContentException.At(ctx.File, node, field, "a transition is a mapping with from, to and when");
        YamlNode? from = null, to = null, except = null;
        var conditions = new List<AnimatorCondition>();
        // Null means no exit time was given, which is different from an exit time of 0: only null
        // makes conditions mandatory below.
        float? exitTime = null;
        float duration = DefaultDuration, offset = 0f;
        bool toSelf = false;
        foreach (var (key, keyNode, v) in map.Entries(ctx.File))
        {
            var f = $"{field}.{key}";
            switch (key)
            {
                case "from": from = v; break;
                case "to": to = v; break;
                case "when":
                    if (v is not YamlSequenceNode cs) throw ContentException.At(ctx.File, v, f, "must be a list of conditions");
                    foreach (var c in cs.Children) conditions.Add(ReadCondition(c, ctx, f, parameters));
                    break;
                case "exitTime": exitTime = ValueReader.ReadFloat(v, ctx, f); break;
                case "duration": duration = ValueReader.ReadFloat(v, ctx, f); break;
                case "offset": offset = ValueReader.ReadFloat(v, ctx, f); break;
                case "except": except = v; break;
                case "canTransitionToSelf": toSelf = ValueReader.ReadBool(v, ctx, f); break;
                default: throw ContentException.At(ctx.File, keyNode, f, "unknown key (from, to, when, exitTime, duration, offset, except, canTransitionToSelf)");
            }
        }
        if (from is null || to is null) throw ContentException.At(ctx.File, node, field, "needs from and to");
        // The target is matched by state name alone. A tag is not accepted here, since it could
        // stand for several states.
        int target = states.FindIndex(s => s.Name == to.Scalar());
        if (target < 0) throw ContentException.At(ctx.File, to, $"{field}.to", $"no state \"{to.Scalar()}\"");
        if (exitTime is null && conditions.Count == 0) throw ContentException.At(ctx.File, node, field, "needs conditions or an exit time, or it would fire at once");
        // When exitTime is null the comparison is false, so a missing exit time passes.
        if (duration < 0f || exitTime < 0f) throw ContentException.At(ctx.File, node, field, "times cannot be negative");
        // This one array is shared by every transition made from the entry, so changing it through
        // one would change them all.
        var conds = conditions.ToArray();
        // The word any is tested before state names, so a state called any cannot be picked as a
        // source by this word.
        if (from.Scalar() == "any")
        {
            bool[]? excluded = null;
            if (except is not null)
            {
                // One flag per state index. With four states and except naming the last, the flags
                // are false, false, false, true. Without except the array stays null.
                excluded = new bool[states.Count];
                foreach (var s in States(except, ctx, $"{field}.except", states)) excluded[s] = true;
            }
            any.Add(new AnimatorTransition(-1, target, conds, exitTime, duration, offset, excluded, toSelf));
            return;
        }
        if (except is not null || toSelf) throw ContentException.At(ctx.File, node, field, "except and canTransitionToSelf belong to transitions from any state");
        // If idle (0) and run (1) share the tag grounded, from: grounded adds one transition to
        // byState[0] and one to byState[1], alike except for the source index.
        foreach (var s in States(from, ctx, $"{field}.from", states))
            byState[s].Add(new AnimatorTransition(s, target, conds, exitTime, duration, offset, null, false));
    }

    // A state name, a tag shared by states, or a list of either.
    static IEnumerable<int> States(YamlNode node, ReadContext ctx, string field, List<AnimatorState> states)
    {
        // Each name is paired with its own node so that an error points at the bad item and not at
        // the whole list.
        var names = node is YamlSequenceNode seq ? seq.Children.Select(c => (c, c.Scalar() ?? "")).ToList() : new() { (node, node.Scalar() ?? "") };
        var result = new List<int>();
        foreach (var (n, name) in names)
        {
            int byName = states.FindIndex(s => s.Name == name);
            // A state's name wins over a tag: if one state is named attack and others are tagged
            // attack, the word selects only the named state.
            if (byName >= 0) { result.Add(byName); continue; }
            var tagged = states.Where(s => s.Tag == name).Select(s => s.Index).ToList();
            if (tagged.Count == 0) throw ContentException.At(ctx.File, n, field, $"no state or tag \"{name}\"");
            result.AddRange(tagged);
        }
        // A state can be reached both by name and by tag, as in [idle, grounded]. Dropping repeats
        // keeps it from getting the same transition twice.
        return result.Distinct();
    }

    /// <summary>
    /// Parses one condition in two passes: first as a comparison with a number, then, if no
    /// operator occurs in the text, as a bare or negated name. The parameter's kind decides which
    /// form is allowed.
    /// </summary>
    static AnimatorCondition ReadCondition(YamlNode node, ReadContext ctx, string field, List<AnimatorParameter> parameters)
    {
        var text = (node.Scalar() ?? "").Trim();
        foreach (var (op, mode) in Operators)
        {
            // For "speed > 0.1" the operator is found at 6, leaving the name "speed" and the
            // number "0.1" once trimmed. With "speed >= 1" the > matches and "= 1" is left, which
            // is refused as not a number.
            int at = text.IndexOf(op, StringComparison.Ordinal);
            if (at < 0) continue;
            var name = text[..at].Trim();
            var number = text[(at + op.Length)..].Trim();
            var p = Parameter(name, node, ctx, field, parameters, out int index);
            // The invariant culture keeps the dot as decimal separator whatever the machine's
            // regional settings are.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold))
                throw ContentException.At(ctx.File, node, field, $"\"{number}\" is not a number");
            if (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
                throw ContentException.At(ctx.File, node, field, $"\"{name}\" is a {p.Type.ToString().ToLowerInvariant()}: write \"{name}\" or \"!{name}\"");
            // The or belongs to the pattern after is, so the test covers both modes for floats
            // only, and an int may still use == and !=.
            if (p.Type == AnimatorParameterType.Float && mode is ConditionMode.Equals or ConditionMode.NotEqual)
                throw ContentException.At(ctx.File, node, field, $"\"{name}\" is a float: compare it with > or <");
            return new AnimatorCondition(index, mode, threshold);
        }
        // Reached only when no operator was found. A leading ! as in "!isDead" does not collide
        // with != because the = is missing.
        bool negated = text.StartsWith('!');
        var bare = negated ? text[1..].Trim() : text;
        var param = Parameter(bare, node, ctx, field, parameters, out int i);
        if (param.Type is AnimatorParameterType.Float or AnimatorParameterType.Int)
            throw ContentException.At(ctx.File, node, field, $"\"{bare}\" is a number: compare it, as in \"{bare} > 0\"");
        if (negated && param.Type == AnimatorParameterType.Trigger)
            throw ContentException.At(ctx.File, node, field, $"\"{bare}\" is a trigger: it can only be tested as set");
        // A bool or trigger condition compares with no number, so its threshold is just 0.
        return new AnimatorCondition(i, negated ? ConditionMode.IfNot : ConditionMode.If, 0f);
    }

    /// <summary>
    /// Tried in this order, and the first one that occurs anywhere in the text decides the split.
    /// None is contained in another; a new operator such as &gt;= would have to come before &gt; to
    /// be recognised.
    /// </summary>
    static readonly (string, ConditionMode)[] Operators =
    {
        ("!=", ConditionMode.NotEqual), ("==", ConditionMode.Equals), (">", ConditionMode.Greater), ("<", ConditionMode.Less),
    };

    /// <summary>
    /// Returns the parameter for its kind and hands out its index, which is what the finished
    /// condition stores.
    /// </summary>
    static AnimatorParameter Parameter(string name, YamlNode node, ReadContext ctx, string field, List<AnimatorParameter> parameters, out int index)
    {
        index = parameters.FindIndex(p => p.Name == name);
        if (index < 0) throw ContentException.At(ctx.File, node, field, $"no parameter \"{name}\"");
        return parameters[index];
    }

    // The bones the controller's clips animate, each once, with the channels keyed anywhere.
    sealed class BoneTable
    {
        /// <summary>
        /// Names and Channels run in parallel, one entry per bone. Entries are only appended, so an
        /// index given out earlier stays valid while more clips are read.
        /// </summary>
        public readonly List<string> Names = new();
        public readonly List<BoneChannels> Channels = new();

        /// <summary>
        /// Finds or adds the track's bone, merges in the channels this track keys, and returns the
        /// bone's index. If one clip keys only rotation and another position and rotation, the bone
        /// ends with both flags.
        /// </summary>
        public int Add(BoneTrack track)
        {
            int i = Names.IndexOf(track.Bone);
            if (i < 0)
            {
                i = Names.Count;
                Names.Add(track.Bone);
                Channels.Add(BoneChannels.None);
            }
            var c = Channels[i];
            if (track.Position is not null) c |= BoneChannels.Position;
            if (track.Rotation is not null) c |= BoneChannels.Rotation;
            if (track.Scale is not null) c |= BoneChannels.Scale;
            // The local c is a copy of the flags, so the merged value has to be stored back.
            Channels[i] = c;
            return i;
        }
    }
}
